/*
 * Holds the shader text that WindowRenderer.Load compiles into three programs: Vertex with
 * Fragment for lit surfaces, OutlineVertex with OutlineFragment for the hull, and EdgeFragment
 * with raylib's default vertex shader. The lit and edge programs depend on each other: Fragment
 * writes the outline flag into alpha, and EdgeFragment reads it back from the rendered picture
 * together with the depth texture. Load finds many uniforms by their names as strings, so renaming
 * one here means renaming it there too. Hull and edge pass are alternatives, chosen for a frame by
 * WindowRenderer.Outlines.
 */
namespace Engine.Rendering;

/// <summary>
/// GLSL 330 sources of the lit shading (one directional light, three-colour ambient, a simple highlight, optional toon
/// bands and rim) and of the outline hull.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Position and normal go out in world space because Fragment compares them with toLight and
    /// viewPos, which are world-space too. The normal is transformed with w = 0, so translation
    /// cannot shift it. The attribute names are the ones raylib binds by default when it loads a
    /// shader. A flat output takes its value from one corner of the triangle, which works for
    /// merged scenery because StaticBake.Append gives all vertices of a surface the same packed
    /// colour.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // Merged static scenery carries each surface's colour per vertex; other meshes get white from the library.
        // Flat: a surface's colour is the same at all its corners, and software GL then skips interpolating it.
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolation between corners shortens it. Ambient
    /// blends by n.y: 1 gives sky, 0 equator, -1 ground, and 0.5 lies halfway from equator to sky.
    /// In toon mode d = -0.1 gives ndl 0.2, d = 0.3 gives 0.6 and d = 0.6 gives 1.0, so the side
    /// turned away still gets some light. A mask of -1, DrawOne's default, keeps the surface's
    /// alpha, while 0 or 1 replaces it as the outline flag. Rim light starts where the cosine
    /// between normal and view drops below 0.45 and is full at 0.25.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // Unit vector towards the light.
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform float specular;
        uniform float shininess;
        uniform float unlit;
        uniform float toon;
        uniform float rim;
        uniform float mask;
        uniform float textured;
        // Lower and upper edge of a toon highlight on the half-vector's cosine, and its strength.
        uniform vec3 toonHighlight;
        out vec4 finalColor;
        void main()
        {
            // Software GL pays dearly for a texture fetch and a power, so untextured and matte surfaces skip them.
            vec4 base = colDiffuse * fragColor;
            if (textured > 0.5) base *= texture(texture0, fragUV);
            // Solids carry their outline flag in alpha for the edge pass; see-through surfaces keep their alpha.
            float alpha = mask >= 0.0 ? mask : base.a;
            if (unlit > 0.5) { finalColor = vec4(base.rgb, alpha); return; }
            vec3 n = normalize(fragNormal);
            float d = dot(n, toLight);
            vec3 ambient = ambientEquator + (ambientSky - ambientEquator) * max(n.y, 0.0) + (ambientGround - ambientEquator) * max(-n.y, 0.0);
            float ndl;
            float spec = 0.0;
            if (toon > 0.5)
            {
                // Three bands with narrow soft steps, so the edges do not crawl as things move.
                ndl = mix(0.2, 0.6, smoothstep(0.0, 0.04, d));
                ndl = mix(ndl, 1.0, smoothstep(0.45, 0.49, d));
                // The hard highlight is a threshold on the half-vector's angle, worked out per material (zero when it never shows).
                if (toonHighlight.y > 0.0)
                    spec = smoothstep(toonHighlight.x, toonHighlight.y, dot(n, normalize(toLight + normalize(viewPos - fragPos)))) * toonHighlight.z;
                ambient *= 0.85;
            }
            else
            {
                ndl = max(d, 0.0);
                if (specular > 0.0 && d > 0.0) spec = pow(max(dot(n, normalize(toLight + normalize(viewPos - fragPos))), 0.0), shininess) * specular;
            }
            vec3 lit = base.rgb * (ambient + lightColor * ndl) + lightColor * spec;
            if (rim > 0.0) lit += (lightColor * 0.5 + ambient) * rim * smoothstep(0.55, 0.75, 1.0 - max(dot(n, normalize(viewPos - fragPos)), 0.0)) * (0.35 + 0.65 * ndl);
            finalColor = vec4(lit, alpha);
        }
        """;

    /// <summary>The hull: each vertex pushed out along its normal, more with distance so the line keeps its width on screen.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProj;
        uniform vec3 viewPos;
        uniform float width;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            world += n * width * distance(viewPos, world) * 0.1;
            gl_Position = viewProj * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// One flat colour without lighting, so OutlineVertex passes nothing on but the position.
    /// WindowRenderer.DrawOutlines puts the material's OutlineColor into the albedo colour, which
    /// raylib hands over as colDiffuse. Alpha is fixed at 1, so the line stays opaque under
    /// blending even if OutlineColor has a lower alpha.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb, 1.0);
        }
        """;

    /// <summary>
    /// The screen-space outline: a pixel turns dark where a neighbour a few pixels away is clearly nearer and belongs
    /// to an outlined surface (flag in the colour's alpha), so the line lies just outside that silhouette.
    /// </summary>
    public const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTex;
        uniform vec2 texel;
        uniform vec2 clip;
        uniform vec3 lineColor;
        out vec4 finalColor;
        float linear(vec2 uv) { float d = texture(depthTex, uv).r * 2.0 - 1.0; return 2.0 * clip.x * clip.y / (clip.y + clip.x - d * (clip.y - clip.x)); }
        float nearer(vec2 uv, float z)
        {
            float n = linear(uv);
            return (z - n > 0.02 * n + 0.03 && texture(texture0, uv).a > 0.5) ? 1.0 : 0.0;
        }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float z = linear(fragTexCoord);
            float e = max(max(nearer(fragTexCoord + vec2(texel.x, 0.0), z), nearer(fragTexCoord - vec2(texel.x, 0.0), z)),
                          max(nearer(fragTexCoord + vec2(0.0, texel.y), z), nearer(fragTexCoord - vec2(0.0, texel.y), z)));
            finalColor = vec4(mix(c, lineColor, e), 1.0);
        }
        """;
}
