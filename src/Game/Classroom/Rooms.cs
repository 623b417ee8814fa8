using System.Numerics;

namespace Chalkstorm.Game.Classroom;

/// <summary>The six classrooms: each level object is one room with its own colours, props and time of day.</summary>
internal static class Rooms
{
    public sealed record Look(
        string Name, uint Wall, uint Floor, uint Trim, uint Board, uint Desk,
        uint SkyTop, uint SkyHorizon, uint SkyBottom, AmbientMode Ambient, uint AmbientColor, uint LightColor, float LightIntensity,
        Vector3 LightEuler);

    public static readonly Look[] Looks =
    [
        new("Morning", 0xF3E3C3, 0xB98A5E, 0x8C5A3C, 0x2F5D46, 0xD9A066, 0x8EC5F0, 0xFCE9C8, 0x9C8A78, AmbientMode.Trilight, 0xFFF1DC, 0xFFF4E0, 1.05f, new(50, -30, 0)),
        new("Noon", 0xCFE6F2, 0xA7B4BE, 0x5D7A8C, 0x24453A, 0xE3B37A, 0x5AA8F0, 0xD8ECFA, 0x8C96A0, AmbientMode.Flat, 0x8E9AA8, 0xFFF8F0, 0.95f, new(70, 10, 0)),
        new("Afternoon", 0xF6D6D6, 0x9C6B4E, 0xA0524E, 0x2E4A3C, 0xC98B5A, 0xF0B27A, 0xFFE0B0, 0x8A6A58, AmbientMode.Trilight, 0xFFE2C8, 0xFFE0B8, 1.0f, new(35, 40, 0)),
        new("Rainy", 0xD7DCCB, 0x7E8B7A, 0x56624F, 0x1F3B32, 0xB08A62, 0x8894A3, 0xB9C2CC, 0x6A6F73, AmbientMode.Flat, 0x7C848E, 0xDDE6F0, 0.8f, new(60, -60, 0)),
        new("Sunset", 0xFBE3B0, 0xA8643E, 0xC0643A, 0x33483A, 0xD6955E, 0xE06A5A, 0xFFC07A, 0x5A4050, AmbientMode.Trilight, 0xFFC8A0, 0xFFB070, 0.95f, new(15, 60, 0)),
        new("Night", 0xC9C6E8, 0x6B5E7E, 0x4B4470, 0x1E3530, 0x9E7A5A, 0x1B2550, 0x4A4E8A, 0x201C30, AmbientMode.Trilight, 0x8C8CC8, 0xD8DCFF, 0.75f, new(55, -20, 0)),
    ];

    public static SceneObject Build(int index, Transform parent)
    {
        var look = Looks[index % Looks.Length];
        var room = new SceneObject($"Level{index + 1}", parent);
        var t = room.Transform;
        Color C(uint c) => Kit.Hex(c);

        // Shell: floor, back wall behind the target, side walls and a ceiling strip.
        var floorMat = Kit.Mat("floor " + look.Name, Color.White, 0.05f);
        floorMat.MainTexture = TextureKit.Checker(C(look.Floor), Kit.Shade(Kit.Hex(look.Floor), 0.88f), 256, 8);
        Kit.Shape("Floor", t, MeshKit.Plane(16, 20, 1, 4f), new Vector3(0, 0, 3), floorMat);
        var wallMat = Kit.Mat("wall " + look.Name, C(look.Wall), 0.05f);
        Kit.Shape("BackWall", t, MeshKit.Box(new Vector3(16, 6, 0.3f)), new Vector3(0, 3, 11), wallMat);
        Kit.Shape("LeftWall", t, MeshKit.Box(new Vector3(0.3f, 6, 20)), new Vector3(-8, 3, 3), wallMat);
        Kit.Shape("RightWall", t, MeshKit.Box(new Vector3(0.3f, 6, 20)), new Vector3(8, 3, 3), wallMat);
        Kit.Shape("Ceiling", t, MeshKit.Box(new Vector3(16, 0.2f, 20)), new Vector3(0, 6.1f, 3), Kit.Mat("ceiling " + look.Name, Kit.Shade(C(look.Wall), 1.05f), 0.02f));
        for (var i = 0; i < 3; i++)
            Kit.Shape("CeilingLight", t, MeshKit.Box(new Vector3(2.4f, 0.06f, 0.5f)), new Vector3(0, 5.98f, -1f + i * 4.5f), Kit.Mat("lamp", new Color(1f, 0.98f, 0.9f), 0.9f));
        Kit.Box("Skirting", t, new Vector3(0, 0.15f, 10.8f), new Vector3(16, 0.3f, 0.1f), C(look.Trim));

        // Blackboard with a chalk scribble and a tray.
        var board = Kit.Box("Blackboard", t, new Vector3(0, 2.9f, 10.8f), new Vector3(6, 2.2f, 0.08f), C(look.Board), 0.02f);
        Kit.Box("BoardFrame", board.Transform, new Vector3(0, -1.15f, -0.06f), new Vector3(6.2f, 0.12f, 0.2f), C(look.Trim));
        for (var i = 0; i < 4; i++)
            Kit.Box("Chalkline", board.Transform, new Vector3(-2f + i * 0.9f, 0.5f - i * 0.25f, -0.05f), new Vector3(1.1f - i * 0.15f, 0.05f, 0.01f), new Color(0.95f, 0.95f, 0.9f));

        // Clock above the board.
        var clock = Kit.Shape("Clock", t, MeshKit.Cylinder(0.45f, 0.08f, 32), new Vector3(4.6f, 4.3f, 10.8f), Kit.Paint(Color.White));
        clock.Transform.LocalRotation = Kit.Euler(90, 0, 0);
        Kit.Shape("ClockRim", clock.Transform, MeshKit.Torus(0.45f, 0.05f, 32, 8), Vector3.Zero, Kit.Paint(C(look.Trim)));
        Kit.Box("HandLong", clock.Transform, new Vector3(0, 0.05f, 0.15f), new Vector3(0.04f, 0.02f, 0.32f), new Color(0.1f, 0.1f, 0.1f));
        Kit.Box("HandShort", clock.Transform, new Vector3(0.1f, 0.05f, 0), new Vector3(0.22f, 0.02f, 0.05f), new Color(0.1f, 0.1f, 0.1f));

        // Windows on the left wall show the time of day; a door on the right.
        var glass = Kit.Mat("window " + look.Name, Color.White, 0.6f);
        glass.MainTexture = TextureKit.Gradient(C(look.SkyTop), C(look.SkyHorizon));
        glass.Unlit = true;
        for (var i = 0; i < 3; i++)
        {
            var z = -1f + i * 4.5f;
            Kit.Shape("Window", t, MeshKit.Box(new Vector3(0.05f, 2f, 2.6f)), new Vector3(-7.84f, 3.1f, z), glass);
            Kit.Box("WindowFrame", t, new Vector3(-7.8f, 3.1f, z), new Vector3(0.08f, 2.1f, 0.1f), C(look.Trim));
            Kit.Box("WindowSill", t, new Vector3(-7.75f, 2.02f, z), new Vector3(0.25f, 0.08f, 2.8f), C(look.Trim));
        }
        Kit.Box("Door", t, new Vector3(7.84f, 1.6f, 7.5f), new Vector3(0.06f, 3.2f, 1.5f), C(look.Trim), 0.02f);
        Kit.Shape("DoorKnob", t, MeshKit.Sphere(0.07f), new Vector3(7.78f, 1.5f, 7f), Kit.Paint(new Color(0.9f, 0.75f, 0.3f)));

        // Desks and chairs in rows at the sides, clear of the throwing lane.
        foreach (var x in new[] { -5.5f, -3.2f, 3.2f, 5.5f })
            for (var row = 0; row < 2; row++)
                Desk(t, new Vector3(x, 0, 3.6f + row * 2.8f), C(look.Desk), C(look.Trim));
        // Teacher's desk to one side of the target, with books.
        var teacher = Kit.Box("TeacherDesk", t, new Vector3(-3.4f, 0.5f, 8.6f), new Vector3(2.2f, 1f, 1f), C(look.Desk), 0.03f);
        for (var i = 0; i < 3; i++)
            Kit.Box("Book", teacher.Transform, new Vector3(-0.6f + i * 0.25f, 0.6f, 0), new Vector3(0.2f, 0.22f, 0.3f), Kit.Hex(i switch { 0 => 0xD64545, 1 => 0x3D7CC9, _ => 0xE8B93A }));
        Kit.Shape("Globe", teacher.Transform, MeshKit.Sphere(0.22f), new Vector3(0.6f, 0.75f, 0), Kit.Paint(Kit.Hex(0x3C8FD0)));

        var light = new SceneObject("RoomLight", t).AddComponent<RoomLook>();
        light.look = look;
        var sky = new SkyMaterial
        {
            Name = "sky " + look.Name,
            TopColor = C(look.SkyTop),
            HorizonColor = C(look.SkyHorizon),
            BottomColor = C(look.SkyBottom),
        };
        var env = new EnvironmentRenderSettings { Name = "EnvSetting_" + (index + 1), skyBox = sky, ambianceMode = look.Ambient, ambianceColor = C(look.AmbientColor) };
        var props = room.AddComponent<LevelProperties>();
        props.environmentRenderSettings = env;
        props.passFail = room.AddComponent<LevelPassFail>();
        props.parameters = new LevelParameters { Name = "Parameter_" + (index + 1) };
        light.properties = props;
        room.SetActive(false);
        return room;
    }

    static void Desk(Transform parent, Vector3 at, Color wood, Color metal)
    {
        var desk = Kit.Box("Desk", parent, at + new Vector3(0, 0.75f, 0), new Vector3(1.4f, 0.08f, 0.8f), wood, 0.02f);
        foreach (var (dx, dz) in new[] { (-0.62f, -0.32f), (0.62f, -0.32f), (-0.62f, 0.32f), (0.62f, 0.32f) })
            Kit.Box("Leg", desk.Transform, new Vector3(dx, -0.38f, dz), new Vector3(0.06f, 0.72f, 0.06f), metal);
        var chair = Kit.Box("Chair", parent, at + new Vector3(0, 0.45f, -0.7f), new Vector3(0.55f, 0.06f, 0.5f), wood, 0.02f);
        Kit.Box("ChairBack", chair.Transform, new Vector3(0, 0.35f, -0.24f), new Vector3(0.55f, 0.6f, 0.05f), wood, 0.02f);
    }
}
