namespace Engine.Rendering;

/// <summary>A sky drawn behind everything as a vertical gradient; also the ambient source in sky mode.</summary>
public class SkyMaterial : Material
{
    public Color TopColor = new(0.35f, 0.55f, 0.85f);
    public Color HorizonColor = new(0.75f, 0.82f, 0.9f);
    public Color BottomColor = new(0.4f, 0.38f, 0.35f);
}
