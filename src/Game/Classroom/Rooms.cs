/*
 * Builds the classroom objects for levels from a table of styles, placing the geometry by code.
 * Build and BuildWhenShown both begin with LevelObject, which makes the object and the level data;
 * Furnish then adds the shell and calls the style's own furnishing method. Build furnishes at
 * once, while BuildWhenShown leaves a FurnishOnShow component to do it when the room is first
 * active. PreparePictures can start the floor and window pictures beforehand, and its result must
 * reach Build for the same level. The room methods share the desk spots and wall coordinates, so
 * moving one of those shifts furniture in several rooms.
 */
using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>
/// The six classrooms: each level object is one room with its own colours, time of day and furniture, so a new
/// level reads as a new place at a glance. The pupil, the slot row and the lane between them stay clear.
/// </summary>
internal static class Rooms
{
    /// <summary>
    /// The eight colours from Wall to SkyBottom are plain uints in a row, so the compiler accepts
    /// two of them swapped; keep the order when adding a style. Furnish receives the style back as
    /// an argument, which lets one furniture helper serve several rooms in different colours.
    /// </summary>
    public sealed record RoomStyle(
        string Name, uint Wall, uint Floor, uint Trim, uint Board, uint Desk,
        uint SkyTop, uint SkyHorizon, uint SkyBottom, AmbientMode Ambient, uint AmbientColor, uint LightColor, float LightIntensity,
        Vector3 LightEuler, RoomArt.Weather Weather, Action<PropKit, RoomStyle> Furnish);

    /// <summary>
    /// The position in this array decides which level gets which room, and the array's length sets
    /// where the levels wrap round. Inserting or reordering an entry therefore changes the look of
    /// existing levels.
    /// </summary>
    public static readonly RoomStyle[] Styles =
    [
        new("Morning", 0xF3E3C3, 0xC8955F, 0x8C5A3C, 0x2F5D46, 0xD9A066, 0x8EC5F0, 0xFCE9C8, 0x9C8A78, AmbientMode.Trilight, 0xFFF1DC, 0xFFE8C0, 1.1f, new(30, -50, 0), RoomArt.Weather.Morning, ReadingRoom),
        new("Noon", 0xCFE6F2, 0x8E9FAB, 0x4F7A96, 0xF2F4F5, 0xF0F0F0, 0x4AA3F0, 0xD8ECFA, 0x8C96A0, AmbientMode.Flat, 0x8898A8, 0xFFFFFF, 1.0f, new(70, 10, 0), RoomArt.Weather.Noon, ScienceLab),
        new("Afternoon", 0xFFB8A8, 0x9C6B4E, 0xC0504E, 0xB08050, 0xC98B5A, 0xF0B27A, 0xFFE0B0, 0x8A6A58, AmbientMode.Trilight, 0xFFCFAE, 0xFFD6A0, 1.0f, new(40, 45, 0), RoomArt.Weather.Afternoon, ArtRoom),
        new("Rainy", 0xB9C9B0, 0x6E7B80, 0x45524A, 0x1E2A28, 0xB08A62, 0x7D8895, 0xB9C2CC, 0x6A6F73, AmbientMode.Flat, 0x6C7884, 0xB8C8DC, 0.7f, new(65, -70, 0), RoomArt.Weather.Rain, MusicRoom),
        new("Evening", 0xF2C46A, 0x8A3E2E, 0x5A2E20, 0x2C4F5A, 0xA8683E, 0x6A4C9C, 0xFF9A5A, 0x5A4050, AmbientMode.Trilight, 0xE09A78, 0xFF9A50, 1.0f, new(12, 65, 0), RoomArt.Weather.Evening, MapRoom),
        new("Night", 0x3C4A7A, 0x40364E, 0x2A2440, 0x1A2A30, 0x7A5E48, 0x0B1030, 0x27306A, 0x201C30, AmbientMode.Trilight, 0x4A5290, 0x8CA0FF, 0.55f, new(55, -20, 0), RoomArt.Weather.Night, NightRoom),
    ];

    /// <summary>The floor and window pictures of a room: painted pixels, nothing of the scene.</summary>
    public sealed class Pictures(Lazy<Texture> floor, Lazy<Texture> window)
    {
        /// <summary>
        /// Reading the property forces the Lazy, which then keeps its value, so repeated reads
        /// return the same texture.
        /// </summary>
        public Texture Floor => floor.Value;
        public Texture Window => window.Value;

        /// <summary>
        /// The make argument decides when and on which thread a picture is painted; this method
        /// only supplies the two painting jobs. The darker floor tile is derived from the floor
        /// colour at 0.88, so a style needs just one floor colour.
        /// </summary>
        public static Pictures Paint(RoomStyle look, Func<Func<Texture>, Lazy<Texture>> make) => new(
            make(() => TextureKit.Checker(Colors.Hex(look.Floor), Colors.Shade(Colors.Hex(look.Floor), 0.88f), 256, 8)),
            make(() => RoomArt.Window(look.Weather, Colors.Hex(look.SkyTop), Colors.Hex(look.SkyHorizon))));

        /// <summary>Painted on the calling thread, when first read.</summary>
        public static Pictures Here(RoomStyle look) => Paint(look, paint => new Lazy<Texture>(paint));
    }

    /// <summary>Starts painting the pictures of a level's room on workers, to be handed to <see cref="Build"/>.</summary>
    public static Pictures PreparePictures(int index) => Pictures.Paint(Styles[index % Styles.Length], Prepared.Start);

    /// <summary>The room of a level, built whole (inactive, like every level object).</summary>
    /// <param name="pictures">Its pictures from <see cref="PreparePictures"/>, or null to paint them here.</param>
    public static SceneObject Build(int index, Transform parent, Pictures? pictures = null)
    {
        // LevelObject has to come first, because Furnish hangs its parts under the room and passes
        // the props on to the room's light.
        var (room, props) = LevelObject(index, parent);
        var look = Styles[index % Styles.Length];
        // Nothing checks that the pictures belong to this style: pictures prepared for another
        // index would give this room the other room's floor and window view.
        Furnish(room, props, look, pictures ?? Pictures.Here(look));
        // The room is switched off only after it has been furnished, so a caller receives a
        // finished but hidden object.
        room.SetActive(false);
        return room;
    }

    /// <summary>
    /// The room of a level whose walls, furniture and pictures are built when it is first shown: only one room
    /// shows per scene load, so the others cost nothing at start-up. What it shows is the same as <see cref="Build"/>.
    /// </summary>
    public static SceneObject BuildWhenShown(int index, Transform parent)
    {
        // Level data is made now, though the room is still empty, because it is read before the
        // room shows.
        var (room, props) = LevelObject(index, parent);
        // The component is given its props and look after it is added, and the room is made
        // inactive before returning. OnCreate relies on both fields, so it must not run before
        // these assignments.
        var later = room.AddComponent<FurnishOnShow>();
        later.props = props;
        later.look = Styles[index % Styles.Length];
        room.SetActive(false);
        return room;
    }

    /// <summary>Builds the rest of its room the first time the room is active.</summary>
    internal sealed class FurnishOnShow : Component
    {
        /// <summary>
        /// Both fields are declared null only to satisfy the compiler; BuildWhenShown fills them,
        /// and OnCreate uses them without a check.
        /// </summary>
        public LevelProperties props = null!;
        internal RoomStyle look = null!;

        protected override void OnCreate()
        {
            // In one batch, so the new parts are created once their fields are set, as in a scene build.
            SceneObject.Runtime!.Build(() => Furnish(SceneObject, props, look, Pictures.Here(look)));
            // This removes the component, not the room: its single job is done, and the parts it
            // built belong to the room object.
            Destroy(this);
        }
    }

    /// <summary>The level object and its data: what the level list and the loader read before the room shows.</summary>
    static (SceneObject Room, LevelProperties Props) LevelObject(int index, Transform parent)
    {
        // The remainder lets levels outnumber styles: with six styles, index 6 gives 0 and is a
        // morning room again. A negative index leaves a negative remainder and throws, so callers
        // must pass zero or more.
        var look = Styles[index % Styles.Length];
        // Names use the unwrapped index plus one, so index 6 becomes Level7 even though it shares
        // its style with Level1.
        var room = new SceneObject($"Level{index + 1}", parent);
        var sky = new SkyMaterial
        {
            Name = "sky " + look.Name,
            TopColor = Colors.Hex(look.SkyTop),
            HorizonColor = Colors.Hex(look.SkyHorizon),
            BottomColor = Colors.Hex(look.SkyBottom),
        };
        // The sky and ambient light travel in the level's settings object rather than being
        // applied here, so building a hidden room does not touch the look of the current one.
        var env = new EnvironmentRenderSettings { Name = "EnvSetting_" + (index + 1), skyBox = sky, ambianceMode = look.Ambient, ambianceColor = Colors.Hex(look.AmbientColor) };
        var props = room.AddComponent<LevelProperties>();
        props.environmentRenderSettings = env;
        props.passFail = room.AddComponent<LevelPassFail>();
        props.parameters = new LevelParameters { Name = "Parameter_" + (index + 1) };
        return (room, props);
    }

    /// <summary>Walls, board, windows, trim, furniture and the room's light.</summary>
    static void Furnish(SceneObject room, LevelProperties props, RoomStyle look, Pictures pictures)
    {
        var t = room.Transform;

        // Shell: floor, back wall behind the target, side walls and a ceiling strip.
        var floorMat = Shapes.Mat("floor " + look.Name, Color.White, 0.05f);
        // This read is where a picture not yet painted gets painted, on the thread that is
        // furnishing the room.
        floorMat.MainTexture = pictures.Floor;
        // The shell goes without outlines: its rim hardly shows, and its hull would cover the whole screen a second time.
        floorMat.Outline = 0;
        // The floor spans X -8 to 8 and Z -7 to 13, centred on Z 3 like the side walls and
        // ceiling. Changing the room's size means changing all of these together.
        Shapes.Shape("Floor", t, MeshKit.Plane(16, 20, 1, 4f), new Vector3(0, 0, 3), floorMat);
        var wallMat = Shapes.Mat("wall " + look.Name, Colors.Hex(look.Wall), 0.05f);
        wallMat.Outline = 0;
        Shapes.Shape("BackWall", t, MeshKit.Box(new Vector3(16, 6, 0.3f)), new Vector3(0, 3, 11), wallMat);
        // The side walls are 0.3 thick and centred on X 8 and -8, which puts their inner faces at
        // 7.85. The window, door and poster positions further down depend on that figure.
        Shapes.Shape("LeftWall", t, MeshKit.Box(new Vector3(0.3f, 6, 20)), new Vector3(-8, 3, 3), wallMat);
        Shapes.Shape("RightWall", t, MeshKit.Box(new Vector3(0.3f, 6, 20)), new Vector3(8, 3, 3), wallMat);
        var ceilingMat = Shapes.Mat("ceiling " + look.Name, Colors.Shade(Colors.Hex(look.Wall), 1.05f), 0.02f);
        ceilingMat.Outline = 0;
        // Centred at 6.1 and 0.2 thick, the ceiling has its underside at 6.0, exactly where the
        // 6-high walls end.
        Shapes.Shape("Ceiling", t, MeshKit.Box(new Vector3(16, 0.2f, 20)), new Vector3(0, 6.1f, 3), ceilingMat);
        // The ceiling panels glow only while the day is bright; at night the desk lamps light the room.
        var lampColor = look.Weather == RoomArt.Weather.Night ? Colors.Shade(Colors.Hex(look.Wall), 1.3f) : new Color(1f, 0.98f, 0.9f);
        var shell = new PropKit(t, grouped: false);
        shell.Prop("CeilingLights", Vector3.Zero, 0, k =>
        {
            var lamp = Shapes.Mat("lamp", lampColor, 0.9f);
            // The panels lie at Z -1, 3.5 and 8, the same spacing as the windows. At height 5.98
            // and 0.06 thick they reach 0.05 below the ceiling, so they stay visible.
            for (var i = 0; i < 3; i++) k.Add(MeshKit.Box(new Vector3(2.4f, 0.06f, 0.5f)), new Vector3(0, 5.98f, -1f + i * 4.5f), lamp);
        });

        // The board: chalk on a dark board, marker on a white one.
        Shapes.Box("Blackboard", t, new Vector3(0, 2.9f, 10.8f), new Vector3(6, 2.2f, 0.08f), Colors.Hex(look.Board), 0.02f);
        // A weighted brightness above 0.6 counts as a white board. Only the noon board passes; the
        // afternoon board is the next lightest and reaches about 0.54 with channels taken as byte
        // / 255, so it still gets pale chalk.
        var bright = Colors.Hex(look.Board) is var b && b.R * 0.3f + b.G * 0.59f + b.B * 0.11f > 0.6f;
        var ink = bright ? Colors.Hex(0x2E4FA8) : new Color(0.95f, 0.95f, 0.9f);
        // The board's front face is at Z 10.76 and these strokes are centred at 10.75, just in
        // front, so the board does not cover them.
        shell.Prop("Chalklines", new Vector3(0, 2.9f, 10.75f), 0, k =>
        {
            // Each stroke starts 0.9 further right, 0.25 lower and 0.15 shorter than the last,
            // from 1.1 wide down to 0.65.
            for (var i = 0; i < 4; i++) k.Box(new Vector3(-2f + i * 0.9f, 0.5f - i * 0.25f, 0), new Vector3(1.1f - i * 0.15f, 0.05f, 0.01f), ink);
        });

        // Windows on the left wall show the time of day; a door on the right. Frames, sills, skirting and door are one trim.
        shell.Prop("Windows", Vector3.Zero, 0, k =>
        {
            // One material serves the three panes. It is unlit so that the painted view keeps its
            // own brightness however dim the room's light is.
            var glass = Shapes.Mat("window " + look.Name, Color.White, 0.6f);
            glass.MainTexture = pictures.Window;
            glass.Unlit = true;
            // A pane 0.05 thick at X -7.84 comes 0.035 out of the wall face at -7.85; set further
            // back, it would vanish inside the wall.
            for (var i = 0; i < 3; i++) k.Add(MeshKit.Box(new Vector3(0.05f, 2f, 2.6f)), new Vector3(-7.84f, 3.1f, -1f + i * 4.5f), glass);
        });
        shell.Prop("Trim", Vector3.Zero, 0, k =>
        {
            var trim = Colors.Hex(look.Trim);
            k.Box(new Vector3(0, 0.15f, 10.8f), new Vector3(16, 0.3f, 0.1f), trim);
            // A ledge under the board: slightly wider than the board's 6 units, and deeper, so
            // that it stands out in front of it.
            k.Box(new Vector3(0, 1.75f, 10.74f), new Vector3(6.2f, 0.12f, 0.2f), trim);
            for (var i = 0; i < 3; i++)
            {
                // This must give the same Z values as the window loop above, -1, 3.5 and 8, or the
                // bars and sills no longer line up with the glass.
                var z = -1f + i * 4.5f;
                k.Box(new Vector3(-7.8f, 3.1f, z), new Vector3(0.08f, 2.1f, 0.1f), trim);
                // The top of the sill is 2.02 + 0.04 = 2.06, the height at which the reading room
                // sets its window plants.
                k.Box(new Vector3(-7.75f, 2.02f, z), new Vector3(0.25f, 0.08f, 2.8f), trim);
            }
            // The door takes up Z 6.75 to 8.25 on the right wall. The posters on that wall are
            // centred at 9.5 and at most 2.2 wide, so they start at 8.4 and clear it.
            k.Box(new Vector3(7.84f, 1.6f, 7.5f), new Vector3(0.06f, 3.2f, 1.5f), trim, 0.02f);
            k.Ball(new Vector3(7.78f, 1.5f, 7f), 0.07f, Colors.Hex(0xE6BF4D));
        });

        // This calls the delegate held by the style, not this method again. It has to run before
        // the renderers are marked static below, since that search finds only parts that already
        // exist.
        look.Furnish(new PropKit(t), look);
        // Nothing in a room moves, so the window draws each room as a few merged meshes.
        foreach (var r in room.GetComponentsInChildren<Renderer>(true)) r.Static = true;

        // The style's light colour, strength and angle are not read in this class; they reach the
        // light component inside look.
        var light = new SceneObject("RoomLight", t).AddComponent<RoomLook>();
        light.look = look;
        light.properties = props;
    }

    // Room coordinates: +Z runs from the camera to the back wall (inner face at 10.7), +X is the screen's right.
    // The pupil stands at Z 6.5, the slots at Z 2.8; the lane |X| < 2.4 stays empty between them.
    // The inner desks stand back at the second row only: nearer, they would sit beside the slots and crowd them.
    static readonly Vector3[] DeskSpots = [new(-5.5f, 0, 3.6f), new(5.5f, 0, 3.6f), new(-5.5f, 0, 6.4f), new(5.5f, 0, 6.4f), new(-3.2f, 0, 6.7f), new(3.2f, 0, 6.7f)];
    /// <summary>
    /// Flat things on the back wall use this Z directly, while furniture subtracts enough to keep
    /// its back in front of the wall. A bookshelf, for instance, stands at 10.4 because its sides
    /// reach 0.25 behind its centre.
    /// </summary>
    const float WallZ = 10.7f;
    // Beside the board's right end: the one spot that shows on tall screens as well as wide ones.
    const float ByBoard = 3.2f;
    /// <summary>
    /// Just inside the side wall's inner face at 7.85. Posters subtract another 0.05 so that they
    /// hang in front of the wall.
    /// </summary>
    const float RightWallX = 7.84f;

    /// <summary>One prop per place in the rows: a desk with its chair, or what the room has instead.</summary>
    static void EachSpot(PropKit p, string name, Action<PropKit> build)
    {
        // The spots are visited in array order, which the rooms that cycle colours with a counter
        // depend on. A prop up to 1.4 wide fits here: at the inner spots, X 3.2, its edge is at
        // 2.5 and stays outside the lane of 2.4.
        foreach (var at in DeskSpots) p.Prop(name, at, 0, build);
    }

    /// <summary>Pupils' desks with chairs; <paramref name="onTop"/> adds what lies on each desk top.</summary>
    static void Desks(PropKit p, RoomStyle look, string name = "Desk", Action<PropKit, Vector3>? onTop = null)
        => EachSpot(p, name, k =>
        {
            k.Box(new Vector3(0, 0.75f, 0), new Vector3(1.4f, 0.08f, 0.8f), Colors.Hex(look.Desk), 0.02f);
            foreach (var (dx, dz) in new[] { (-0.62f, -0.32f), (0.62f, -0.32f), (-0.62f, 0.32f), (0.62f, 0.32f) })
                k.Box(new Vector3(dx, 0.37f, dz), new Vector3(0.06f, 0.72f, 0.06f), Colors.Hex(look.Trim));
            // The chair stands on the camera side of the desk, at negative Z, so whoever sits
            // there faces the board.
            k.Box(new Vector3(0, 0.45f, -0.7f), new Vector3(0.55f, 0.06f, 0.5f), Colors.Hex(look.Desk), 0.02f);
            k.Box(new Vector3(0, 0.8f, -0.94f), new Vector3(0.55f, 0.6f, 0.05f), Colors.Hex(look.Desk), 0.02f);
            // The desk top is centred at 0.75 and 0.08 thick, so 0.79 is its upper surface.
            // Callbacks build upwards from this point and need not know the desk's measurements.
            onTop?.Invoke(k, new Vector3(0, 0.79f, 0));
        });

    /// <summary>
    /// Unlike the pupils' desks, this one gives its callback no surface point. Callers must know
    /// that the top is at height 1 and that the books fill the left part, from X -0.7 to 0.
    /// </summary>
    static void TeacherDesk(PropKit p, RoomStyle look, Action<PropKit>? onTop = null)
        => p.Prop("TeacherDesk", new Vector3(-3.4f, 0, 8.6f), 0, k =>
        {
            k.Box(new Vector3(0, 0.5f, 0), new Vector3(2.2f, 1f, 1f), Colors.Hex(look.Desk), 0.03f);
            for (var i = 0; i < 3; i++)
                k.Box(new Vector3(-0.6f + i * 0.25f, 1.11f, 0), new Vector3(0.2f, 0.22f, 0.3f), Colors.Hex(i switch { 0 => 0xD64545, 1 => 0x3D7CC9, _ => 0xE8B93A }));
            onTop?.Invoke(k);
        });

    /// <summary>
    /// The hands are fixed at three o'clock: the long one points up and the short one to the
    /// screen's right. Both lie in front of the face, whose front is at local Z -0.04.
    /// </summary>
    static void Clock(PropKit p, RoomStyle look, Vector3 at)
        => p.Prop("Clock", at, 0, k =>
        {
            // Tubes stand upright by default; a quarter turn about X makes the disc face along the
            // room.
            var face = Shapes.Euler(90, 0, 0);
            k.Tube(Vector3.Zero, 0.45f, 0.08f, Color.White, face);
            k.Add(MeshKit.Torus(0.45f, 0.05f, 24, 6), Vector3.Zero, Shapes.Paint(Colors.Hex(look.Trim)), face);
            k.Box(new Vector3(0, 0.15f, -0.05f), new Vector3(0.04f, 0.32f, 0.02f), Color.Black);
            k.Box(new Vector3(0.1f, 0, -0.05f), new Vector3(0.22f, 0.05f, 0.02f), Color.Black);
        });

    /// <summary>
    /// Builds a shelf filled with books from a seeded generator, so the same seed and size give the
    /// same books each time. The order of the draws is width, height, colour; changing it
    /// reshuffles every shelf. The height must be at least 0.6, or the number of bays is zero and
    /// the board height becomes 0 / 0.
    /// </summary>
    static void Shelf(PropKit p, string name, Vector3 at, Color wood, int seed, Vector2 size)
        => p.Prop(name, at, 0, k =>
        {
            var rng = new Random(seed);
            uint[] spines = [0xD64545, 0x3D7CC9, 0xE8B93A, 0x4CAF50, 0x8E5BC4, 0xF08A3C];
            k.Box(new Vector3(0, size.Y / 2, 0.2f), new Vector3(size.X, size.Y, 0.08f), Colors.Shade(wood, 0.8f));
            foreach (var dx in new[] { -size.X / 2, size.X / 2 }) k.Box(new Vector3(dx, size.Y / 2, 0), new Vector3(0.08f, size.Y, 0.5f), wood);
            // Rounding down makes each bay at least about 0.6 high, enough for the tallest book of
            // just under 0.48. A height of 2.4 gives 4 bays.
            var shelves = (int)(size.Y / 0.6f);
            // The loop runs once more than there are bays, since 4 bays need 5 boards.
            for (var s = 0; s <= shelves; s++)
            {
                var y = s * size.Y / shelves;
                k.Box(new Vector3(0, y, 0), new Vector3(size.X, 0.06f, 0.5f), wood);
                // The last board is the top of the shelf and carries no books.
                if (s == shelves) break;
                // There is no step in the header because each book advances x by its own random
                // width. A book starts at least 0.14 before the side board's centre and is under
                // 0.16 wide, so the last one may sink into that board, which reaches 0.04 past its
                // centre, but not come out on the other side.
                for (var x = -size.X / 2 + 0.12f; x < size.X / 2 - 0.14f;)
                {
                    var w = 0.08f + rng.NextSingle() * 0.08f;
                    var h = 0.3f + rng.NextSingle() * 0.18f;
                    k.Box(new Vector3(x + w / 2, y + 0.03f + h / 2, 0.02f), new Vector3(w, h, 0.36f), Colors.Hex(spines[rng.Next(spines.Length)]));
                    x += w + 0.01f;
                }
            }
        });

    /// <summary>
    /// The point given is the bottom of the pot. Offsets and radii are both scaled, so a larger
    /// plant grows up from the same spot instead of sinking into what it stands on.
    /// </summary>
    static void Plant(PropKit k, Vector3 at, float scale)
    {
        k.Tube(at + new Vector3(0, 0.15f, 0) * scale, 0.16f * scale, 0.3f * scale, Colors.Hex(0xC8643C));
        foreach (var (dx, dy, dz, r) in new[] { (0f, 0.45f, 0f, 0.22f), (0.14f, 0.6f, 0.05f, 0.16f), (-0.12f, 0.62f, -0.04f, 0.17f), (0.02f, 0.78f, 0f, 0.14f) })
            k.Ball(at + new Vector3(dx, dy, dz) * scale, r * scale, Colors.Hex(0x3FA34D));
    }

    static void ReadingRoom(PropKit p, RoomStyle look)
    {
        Desks(p, look);
        // The ball's radius equals its height above the desk top, 1.22 - 0.22 = 1, so it rests on
        // the surface.
        TeacherDesk(p, look, k => k.Ball(new Vector3(0.6f, 1.22f, 0), 0.22f, Colors.Hex(0x3C8FD0)));
        Shelf(p, "Bookshelf", new Vector3(5.7f, 0, WallZ - 0.3f), Colors.Hex(look.Desk), 1, new Vector2(2.2f, 2.4f));
        Shelf(p, "Bookshelf", new Vector3(-6.4f, 0, WallZ - 0.3f), Colors.Hex(look.Desk), 2, new Vector2(1.8f, 1.8f));
        p.Prop("WindowPlants", Vector3.Zero, 0, k =>
        {
            // These are the Z values of the second and third windows; each gets a plant 0.6 to
            // either side of its middle.
            foreach (var z in new[] { 3.5f, 8f })
                for (var i = -1; i <= 1; i += 2) Plant(k, new Vector3(-7.6f, 2.06f, z + i * 0.6f), 0.8f);
        });
        p.Prop("FloorPlant", new Vector3(7.1f, 0, 9.7f), 0, k => Plant(k, Vector3.Zero, 2.2f));
        p.Prop("FloorPlant", new Vector3(ByBoard, 0, 10.1f), 0, k => Plant(k, Vector3.Zero, 1.7f));
        // Letter cards in two rows beside the board, where the goal panel does not hide them.
        p.Prop("AlphabetCards", new Vector3(-5.6f, 3.0f, WallZ), 0, k =>
        {
            uint[] cards = [0xFF6B6B, 0xFFD93D, 0x6BCB77, 0x4D96FF, 0xC77DFF, 0xFF9F45];
            for (var i = 0; i < 8; i++)
            {
                // The remainder picks the column and the comparison with 4 picks the row: card 5
                // is in column 1 of the lower row, at X -0.35.
                var at = new Vector3(-1.05f + i % 4 * 0.7f, i < 4 ? 0.4f : -0.35f, 0);
                k.Box(at, new Vector3(0.55f, 0.55f, 0.03f), Colors.Hex(cards[i % cards.Length]), 0.01f);
                // Odd cards have their white square turned by 45 degrees, which gives two patterns
                // from one shape.
                k.Box(at + new Vector3(0, 0, -0.02f), new Vector3(0.26f, 0.26f, 0.02f), Color.White, 0f, Shapes.Euler(0, 0, i % 2 * 45));
            }
        });
        Clock(p, look, new Vector3(5.2f, 3.9f, WallZ));
    }

    static void ScienceLab(PropKit p, RoomStyle look)
    {
        uint[] liquids = [0x4CD964, 0xFF3B6E, 0x33B5FF, 0xFFCC00];
        var glass = Colors.Hex(0xF4F6F8);
        var steel = Colors.Hex(0x4F7A96);
        // Lives outside the callback so that it carries over from bench to bench; a counter inside
        // would give every bench the first liquid.
        var n = 0;
        // One liquid per bench keeps a bench to three materials.
        void Flask(PropKit k, Vector3 at, Color liquid)
        {
            // The point given is the flask's base: the liquid is 0.24 high and centred at 0.12.
            k.Tube(at + new Vector3(0, 0.12f, 0), 0.11f, 0.24f, liquid);
            k.Cone(at + new Vector3(0, 0.3f, 0), 0.11f, 0.14f, glass);
        }
        // Benches with a dark cabinet front and a white worktop instead of desks.
        EachSpot(p, "LabBench", k =>
        {
            // The liquid is chosen once per bench, so its flasks match. The remainder brings the
            // fifth bench back to the first colour.
            var liquid = Colors.Hex(liquids[n++ % liquids.Length]);
            k.Box(new Vector3(0, 0.42f, 0), new Vector3(1.3f, 0.84f, 0.8f), steel, 0.02f);
            k.Box(new Vector3(0, 0.88f, 0), new Vector3(1.4f, 0.08f, 0.9f), glass, 0.02f);
            k.Tube(new Vector3(0.45f, 1.15f, 0.28f), 0.03f, 0.5f, steel);
            // 0.92 is the upper surface of the worktop, centred at 0.88 and 0.08 thick.
            foreach (var dx in new[] { -0.5f, -0.15f, 0.2f }) Flask(k, new Vector3(dx, 0.92f, 0), liquid);
        });
        TeacherDesk(p, look);
        // A prop of its own, set at height 1 so that it stands on the teacher's desk: X -2.8 is
        // 0.6 right of that desk's centre. If the desk moves, this must move too.
        p.Prop("Microscope", new Vector3(-2.8f, 1f, 8.6f), 0, k =>
        {
            k.Box(new Vector3(0, 0.03f, 0), new Vector3(0.3f, 0.06f, 0.3f), Colors.Hex(0x263238));
            k.Box(new Vector3(0, 0.25f, 0.1f), new Vector3(0.06f, 0.4f, 0.06f), Colors.Hex(0x263238));
            k.Tube(new Vector3(0, 0.42f, 0), 0.05f, 0.3f, Color.White, Shapes.Euler(-30, 0, 0));
        });
        p.Prop("Skeleton", new Vector3(ByBoard, 0, 10.1f), -15, k =>
        {
            var bone = Colors.Hex(0xF5F0E1);
            k.Box(new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Colors.Hex(0x4F7A96));
            k.Tube(new Vector3(0, 0.25f, 0.15f), 0.02f, 0.45f, Colors.Hex(0x4F7A96));
            k.Tube(new Vector3(0, 1.15f, 0), 0.03f, 0.6f, bone);
            k.Ball(new Vector3(0, 1.62f, 0), 0.14f, bone, new Vector3(1, 1.1f, 1));
            // The ribs narrow from 0.36 to 0.24 on the way down.
            for (var i = 0; i < 4; i++) k.Box(new Vector3(0, 1.35f - i * 0.09f, 0), new Vector3(0.36f - i * 0.04f, 0.03f, 0.2f), bone, 0.01f);
            k.Box(new Vector3(0, 0.86f, 0), new Vector3(0.3f, 0.08f, 0.14f), bone, 0.02f);
            foreach (var dx in new[] { -0.1f, 0.1f })
            {
                k.Tube(new Vector3(dx, 0.45f, 0), 0.025f, 0.75f, bone);
                // The sign of dx mirrors the arm: 0.1 gives X 0.21 and a tilt of 6 degrees, and
                // -0.1 gives the opposite of both.
                k.Tube(new Vector3(dx * 2.1f, 1.08f, 0), 0.02f, 0.5f, bone, Shapes.Euler(0, 0, dx * 60));
            }
        });
        p.Prop("FumeCupboard", new Vector3(5.8f, 0, WallZ - 0.45f), 0, k =>
        {
            k.Box(new Vector3(0, 0.45f, 0), new Vector3(2f, 0.9f, 0.8f), steel);
            k.Box(new Vector3(0, 1.6f, 0.05f), new Vector3(2f, 1.4f, 0.7f), Colors.Hex(0xBFE6F5));
            k.Box(new Vector3(0, 2.4f, 0), new Vector3(2.1f, 0.25f, 0.85f), steel);
            for (var i = 0; i < 4; i++) Flask(k, new Vector3(-0.7f + i * 0.45f, 0.92f, -0.1f), Colors.Hex(liquids[i]));
        });
        // Posters are requested during furnishing and are not part of Pictures, so preparing a
        // room's pictures in advance does not cover them.
        p.Poster("ElementTable", new Vector3(RightWallX - 0.05f, 3.2f, 9.5f), 90, new Vector2(2.2f, 1.3f), RoomArt.ElementTable(), Colors.Hex(0x4F7A96));
        p.Poster("AtomPoster", new Vector3(-5.2f, 3.4f, WallZ), 0, new Vector2(1.3f, 1.3f), RoomArt.Atom(), Colors.Hex(0x4F7A96));
        Clock(p, look, new Vector3(4.4f, 4.4f, WallZ));
    }

    static void Easel(PropKit k, Vector3 at, Texture canvas)
    {
        var wood = Colors.Hex(0x9C6B3E);
        // The front legs splay by 7 degrees to either side. Their tilt of -8 is repeated for the
        // canvas below, so change both together or the picture no longer lies along the legs.
        foreach (var dx in new[] { -0.35f, 0.35f }) k.Box(at + new Vector3(dx, 0.9f, 0), new Vector3(0.06f, 1.8f, 0.06f), wood, 0f, Shapes.Euler(-8, 0, dx * 20));
        k.Box(at + new Vector3(0, 0.85f, 0.3f), new Vector3(0.06f, 1.7f, 0.06f), wood, 0f, Shapes.Euler(20, 0, 0));
        k.Box(at + new Vector3(0, 0.85f, -0.1f), new Vector3(1f, 0.06f, 0.12f), wood);
        var mat = Shapes.Mat("canvas", Color.White, 0.02f);
        mat.MainTexture = canvas;
        k.Add(MeshKit.Box(new Vector3(1f, 0.85f, 0.04f)), at + new Vector3(0, 1.35f, -0.14f), mat, Shapes.Euler(-8, 0, 0));
    }

    static void ArtRoom(PropKit p, RoomStyle look)
    {
        uint[] paints = [0xFF4D4D, 0xFFC107, 0x2979FF, 0x00C853, 0xAA00FF];
        var n = 0;
        Desks(p, look, "ArtTable", (k, top) =>
        {
            // The second colour is two places further on, wrapping round: table 3 gets colours 3
            // and 0. With five paints, an offset of two cannot land on the same colour.
            var (first, second) = (Colors.Hex(paints[n % paints.Length]), Colors.Hex(paints[(n + 2) % paints.Length]));
            n++;
            // The middle pot takes the second colour and the outer two share the first. Each pot
            // is 0.16 high and centred 0.08 above the desk, so it stands on it.
            for (var i = 0; i < 3; i++) k.Tube(top + new Vector3(-0.4f + i * 0.3f, 0.08f, 0.1f), 0.08f, 0.16f, i == 1 ? second : first);
        });
        TeacherDesk(p, look, k => k.Tube(new Vector3(0.6f, 1.2f, 0), 0.14f, 0.4f, Colors.Hex(0x26A69A)));
        p.Prop("Easel", new Vector3(ByBoard, 0, 9.9f), -10, k => Easel(k, Vector3.Zero, RoomArt.Splatter(4)));
        p.Prop("Easel", new Vector3(-6.3f, 0, 9.9f), 15, k => Easel(k, Vector3.Zero, RoomArt.Splatter(9)));
        // Paper flags strung along the top of the back wall.
        p.Prop("Bunting", new Vector3(0, 5.0f, WallZ - 0.1f), 0, k =>
        {
            for (var i = 0; i < 17; i++)
            {
                var x = -7.2f + i * 0.9f;
                // A parabola shapes the string: at the ends, X ±7.2, the sag is 0, and in the
                // middle it is the full 0.25.
                var sag = 0.25f * (1 - MathF.Pow(MathF.Abs(x) / 7.2f, 2));
                // The half turn makes the cone hang with its point downwards.
                k.Cone(new Vector3(x, -sag - 0.2f, 0), 0.28f, 0.45f, Colors.Hex(paints[i % paints.Length]), Shapes.Euler(0, 0, 180));
            }
        });
        p.Poster("SplatterPoster", new Vector3(5.6f, 3.6f, WallZ), 0, new Vector2(1.4f, 1.4f), RoomArt.Splatter(21), Color.White);
        p.Poster("SplatterPoster", new Vector3(RightWallX - 0.05f, 3.1f, 9.5f), 90, new Vector2(1.6f, 1.2f), RoomArt.Splatter(33), Colors.Hex(0xC0504E));
    }

    static void MusicRoom(PropKit p, RoomStyle look)
    {
        // Chairs with music stands in place of desks.
        EachSpot(p, "MusicStand", k =>
        {
            // The chair is nearer the spot's centre than at a desk, as there is only a thin stand
            // in front of it.
            k.Box(new Vector3(0, 0.45f, -0.4f), new Vector3(0.55f, 0.06f, 0.5f), Colors.Hex(look.Desk), 0.02f);
            k.Box(new Vector3(0, 0.8f, -0.64f), new Vector3(0.55f, 0.6f, 0.05f), Colors.Hex(look.Desk), 0.02f);
            k.Tube(new Vector3(0, 0.55f, 0.2f), 0.025f, 1.1f, Colors.Hex(0x37474F));
            k.Box(new Vector3(0, 1.15f, 0.2f), new Vector3(0.6f, 0.4f, 0.03f), Colors.Hex(0x37474F), 0f, Shapes.Euler(-20, 0, 0));
        });
        TeacherDesk(p, look);
        p.Prop("Piano", new Vector3(5.3f, 0, WallZ - 0.45f), 0, k =>
        {
            var black = Colors.Hex(0x1A1A22);
            k.Box(new Vector3(0, 0.75f, 0.1f), new Vector3(2.2f, 1.5f, 0.6f), black, 0.03f);
            k.Box(new Vector3(0, 0.8f, -0.35f), new Vector3(2f, 0.08f, 0.35f), Color.White);
            // Two octaves of seven white keys, each 0.143 wide, fill the 2-unit keyboard. The
            // extra 0.07 moves a black key onto the boundary between two white ones. Positions 2
            // and 6 are left out, as a piano has no black key after E or B, which leaves ten.
            for (var i = 0; i < 14; i++)
                if (i % 7 is not 2 and not 6) k.Box(new Vector3(-0.93f + i * 0.143f + 0.07f, 0.86f, -0.28f), new Vector3(0.07f, 0.06f, 0.2f), black);
            foreach (var dx in new[] { -1f, 1f }) k.Box(new Vector3(dx, 0.38f, -0.35f), new Vector3(0.08f, 0.76f, 0.08f), black);
            k.Box(new Vector3(0, 0.25f, -0.9f), new Vector3(1.1f, 0.5f, 0.4f), Colors.Hex(0x5D4037), 0.03f);
        });
        p.Prop("DrumKit", new Vector3(-6.1f, 0, 9.6f), 0, k =>
        {
            var shell = Colors.Hex(0xD32F2F);
            k.Tube(new Vector3(0, 0.35f, 0), 0.38f, 0.55f, shell, Shapes.Euler(90, 0, 0));
            k.Tube(new Vector3(0.55f, 0.65f, -0.2f), 0.22f, 0.22f, shell);
            k.Tube(new Vector3(-0.5f, 0.7f, -0.1f), 0.2f, 0.2f, shell);
            k.Tube(new Vector3(0.8f, 1.2f, 0.1f), 0.3f, 0.02f, Colors.Hex(0xE6C34A));
            k.Tube(new Vector3(0.8f, 0.6f, 0.1f), 0.02f, 1.2f, Colors.Hex(0x9E9E9E));
        });
        p.Poster("MusicPoster", new Vector3(RightWallX - 0.05f, 3.2f, 9.5f), 90, new Vector2(1.8f, 1.35f), RoomArt.Music(), Colors.Hex(look.Trim));
        p.Prop("Guitar", new Vector3(ByBoard, 0, 10.2f), 0, k =>
        {
            var wood = Colors.Hex(0xD08A3C);
            // The body is two balls squashed to 0.35 of their depth, overlapping to form the
            // waist.
            k.Ball(new Vector3(0, 0.35f, 0), 0.3f, wood, new Vector3(1, 1, 0.35f));
            k.Ball(new Vector3(0, 0.72f, 0), 0.22f, wood, new Vector3(1, 1, 0.35f));
            k.Tube(new Vector3(0, 0.55f, -0.1f), 0.07f, 0.02f, Colors.Hex(0x2B1A10), Shapes.Euler(90, 0, 0));
            k.Box(new Vector3(0, 1.2f, 0), new Vector3(0.08f, 0.8f, 0.05f), Colors.Hex(0x5D4037));
            k.Box(new Vector3(0, 1.65f, 0), new Vector3(0.12f, 0.16f, 0.05f), Colors.Hex(0x2B1A10));
            k.Box(new Vector3(0, 0.35f, 0.2f), new Vector3(0.05f, 0.7f, 0.05f), Colors.Hex(0x37474F), 0f, Shapes.Euler(-15, 0, 0));
        });
        p.Prop("UmbrellaStand", new Vector3(7.1f, 0, 6.2f), 0, k =>
        {
            k.Tube(new Vector3(0, 0.3f, 0), 0.2f, 0.6f, Colors.Hex(0x37474F));
            foreach (var (tilt, c) in new[] { (-10f, 0xFFC107u), (12f, 0x1E88E5u) })
            {
                // One number does two jobs: tilt is the lean in degrees and, scaled down, the
                // sideways shift that keeps the leaning umbrellas apart.
                k.Tube(new Vector3(tilt * 0.01f, 0.7f, 0), 0.015f, 1.2f, Colors.Hex(0x5D4037), Shapes.Euler(0, 0, tilt));
                k.Cone(new Vector3(tilt * 0.012f, 1.0f, 0), 0.12f, 0.7f, Colors.Hex(c), Shapes.Euler(0, 0, tilt));
            }
        });
        Clock(p, look, new Vector3(-4.6f, 4.3f, WallZ));
    }

    static void MapRoom(PropKit p, RoomStyle look)
    {
        Desks(p, look);
        TeacherDesk(p, look);
        // Requested once and used for both the globe and the wall map, so the two show the same
        // picture.
        var map = RoomArt.WorldMap();
        p.Prop("FloorGlobe", new Vector3(ByBoard, 0, 10f), 0, k =>
        {
            var brass = Colors.Hex(0xC9A24A);
            k.Tube(new Vector3(0, 0.05f, 0), 0.35f, 0.1f, Colors.Hex(0x5A2E20));
            k.Tube(new Vector3(0, 0.5f, 0), 0.04f, 0.9f, brass);
            // The ring's radius of 0.62 leaves a gap around the globe's 0.55. Ring and globe share
            // the centre at height 1.5, so they have to be moved together.
            k.Add(MeshKit.Torus(0.62f, 0.03f, 24, 6), new Vector3(0, 1.5f, 0), Shapes.Paint(brass), Shapes.Euler(0, 90, 23));
            var globe = Shapes.Mat("globe", Color.White, 0.3f);
            globe.MainTexture = map;
            k.Add(MeshKit.Sphere(0.55f, 20, 14), new Vector3(0, 1.5f, 0), globe, Shapes.Euler(0, 0, 23));
        });
        p.Poster("WorldMap", new Vector3(-5.3f, 3.3f, WallZ), 0, new Vector2(2.4f, 1.6f), map, Colors.Hex(0x5A2E20));
        p.Prop("FloorLamp", new Vector3(7.1f, 0, 9.9f), 0, k =>
        {
            k.Tube(new Vector3(0, 0.04f, 0), 0.25f, 0.08f, Colors.Hex(0x3E2723));
            k.Tube(new Vector3(0, 0.9f, 0), 0.03f, 1.8f, Colors.Hex(0x3E2723));
            k.Glow(MeshKit.Sphere(0.12f, 10, 6), new Vector3(0, 1.85f, 0), Colors.Hex(0xFFE3A0));
            k.Cone(new Vector3(0, 2f, 0), 0.4f, 0.5f, Colors.Hex(0xFFB74D));
        });
        p.Prop("TrophyShelf", new Vector3(5.4f, 3.4f, WallZ - 0.15f), 0, k =>
        {
            k.Box(Vector3.Zero, new Vector3(1.8f, 0.08f, 0.3f), Colors.Hex(look.Trim));
            foreach (var (dx, h) in new[] { (-0.55f, 0.5f), (0f, 0.65f), (0.55f, 0.45f) })
            {
                k.Box(new Vector3(dx, 0.08f, 0), new Vector3(0.16f, 0.1f, 0.16f), Colors.Hex(0x4E342E));
                k.Tube(new Vector3(dx, 0.1f + h / 2, 0), 0.03f, h * 0.5f, Colors.Hex(0xFFC93C));
                // Turned upside down, so the cone's wide end is on top and forms the cup.
                k.Cone(new Vector3(dx, 0.1f + h * 0.8f, 0), 0.14f, 0.22f, Colors.Hex(0xFFC93C), Shapes.Euler(180, 0, 0));
            }
        });
        Clock(p, look, new Vector3(3.8f, 4.6f, WallZ));
    }

    static void NightRoom(PropKit p, RoomStyle look)
    {
        var warm = Colors.Hex(0xFFE2A8);
        var shade = Colors.Hex(0x2E7D32);
        // Lamp and its pool of light: one painted part and one glowing part.
        void Lamp(PropKit k, Vector3 at)
        {
            // A very thin disc 0.01 above the surface; level with the desk top, it would compete
            // with it for the same pixels.
            k.Glow(MeshKit.Cylinder(0.3f, 0.005f, 16), at + new Vector3(0.15f, 0.01f, 0.05f), warm);
            k.Tube(at + new Vector3(-0.45f, 0.02f, 0.2f), 0.1f, 0.04f, shade);
            k.Tube(at + new Vector3(-0.45f, 0.22f, 0.2f), 0.02f, 0.4f, shade);
            k.Cone(at + new Vector3(-0.35f, 0.42f, 0.15f), 0.12f, 0.18f, shade, Shapes.Euler(0, 0, 180 - 30));
            k.Glow(MeshKit.Sphere(0.06f, 8, 6), at + new Vector3(-0.3f, 0.36f, 0.15f), warm);
        }
        // Lamp has the signature of the onTop callback, so Desks calls it directly with each
        // desk's surface point.
        Desks(p, look, "LampDesk", Lamp);
        // The teacher's desk passes no surface point, so it is given here: height 1 is its top,
        // and X 0.3 keeps the lamp clear of the books.
        TeacherDesk(p, look, k => Lamp(k, new Vector3(0.3f, 1f, 0)));
        p.Prop("Telescope", new Vector3(-6.3f, 0, 6.8f), 0, k =>
        {
            // The right-hand rotation applies first: a leg is tilted by 14 degrees and then turned
            // about the vertical. In the other order the three legs would all lean the same way.
            foreach (var yaw in new[] { 0f, 120f, 240f })
                k.Box(new Vector3(0, 0.6f, 0), new Vector3(0.04f, 1.25f, 0.04f), Colors.Hex(0x90A4AE), 0f, Shapes.Euler(0, yaw, 0) * Shapes.Euler(14, 0, 0));
            k.Tube(new Vector3(-0.1f, 1.35f, 0), 0.1f, 1.1f, Colors.Hex(0xECEFF1), Shapes.Euler(0, 0, 60));
        });
        p.Prop("PlanetMobile", new Vector3(-4.8f, 5.9f, 9.2f), 0, k =>
        {
            k.Box(new Vector3(0, 0, 0), new Vector3(1.8f, 0.04f, 0.04f), Colors.Hex(0xB0BEC5));
            // The u suffix keeps the colour a uint inside the tuple, as Colors.Hex is given
            // elsewhere; without it the element would be an int.
            foreach (var (dx, drop, r, c) in new[] { (-0.8f, 1.6f, 0.18f, 0xFF8A65u), (-0.25f, 1.9f, 0.24f, 0x4FC3F7u), (0.35f, 1.7f, 0.3f, 0xFFD54Fu), (0.85f, 2f, 0.14f, 0xBA68C8u) })
            {
                k.Box(new Vector3(dx, -drop / 2, 0), new Vector3(0.01f, drop, 0.01f), Colors.Hex(0xB0BEC5));
                // Lowering the ball by its own radius makes its top touch the end of the string,
                // whatever its size.
                k.Ball(new Vector3(dx, -drop - r, 0), r, Colors.Hex(c));
            }
            // This ring belongs to the third planet: its centre is at X 0.35 and 1.7 + 0.3 = 2
            // below the bar. Changing that planet's drop or radius means changing this position
            // too.
            k.Add(MeshKit.Torus(0.42f, 0.03f, 20, 4), new Vector3(0.35f, -2f, 0), Shapes.Paint(Colors.Hex(0xFFF3C4)), Shapes.Euler(20, 0, 15));
        });
        p.Prop("FishTank", new Vector3(ByBoard, 0, 10.2f), 0, k =>
        {
            k.Box(new Vector3(0, 0.4f, 0), new Vector3(1f, 0.8f, 0.5f), Colors.Hex(0x3E2723), 0.02f);
            k.Glow(MeshKit.Box(new Vector3(0.95f, 0.6f, 0.45f)), new Vector3(0, 1.1f, 0), Colors.Hex(0x3FC6D9));
            // The glowing water is a solid box whose front is at Z -0.225. The fish are centred at
            // -0.24 and so stand out of it, where they can be seen.
            foreach (var (dx, dy) in new[] { (-0.25f, 1.15f), (0.1f, 1.0f), (0.3f, 1.25f) })
                k.Glow(MeshKit.Sphere(0.07f, 8, 6), new Vector3(dx, dy, -0.24f), Colors.Hex(0xFF8A3D), new Vector3(1.6f, 1, 0.4f));
            k.Box(new Vector3(0, 1.43f, 0), new Vector3(1f, 0.06f, 0.5f), Colors.Hex(0x263238));
        });
        p.Poster("StarChart", new Vector3(5.4f, 3.3f, WallZ), 0, new Vector2(1.6f, 1.6f), RoomArt.StarChart(), Colors.Hex(0xFFD27A));
        // Fairy lights along the top of the board.
        p.Prop("FairyLights", new Vector3(0, 4.25f, WallZ - 0.1f), 0, k =>
        {
            uint[] bulbs = [0xFFE082, 0xFF8A80, 0x80D8FF, 0xB9F6CA];
            for (var i = 0; i < 21; i++)
            {
                var x = -5f + i * 0.5f;
                // The wave moves the bulbs up or down by at most 0.15. The lowest centre is
                // therefore at 4.1, and with its radius of 0.07 a bulb still clears the board's
                // top edge at 4.0.
                k.Glow(MeshKit.Sphere(0.07f, 8, 6), new Vector3(x, -0.15f * MathF.Cos(x * 1.3f), 0), Colors.Hex(bulbs[i % bulbs.Length]));
            }
        });
    }
}
