/*
 * Poses the pupil in a real window, captures each pose to a PNG and compares the shots to show
 * that faces and bruises can be told apart. The test builds a list of named steps, and Poser works
 * through it inside the frame loop, posing the scene and requesting a capture for each. When the
 * list is used up Poser asks the runtime to quit, host.Run returns, and only then are the files
 * read. Differs measures how much two shots differ, and Sheet joins shots into one picture for
 * viewing.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;

namespace Chalkstorm.Game.Tests.Classroom;

/// <summary>
/// The pupil close up in a real window: each face, each bruise stage and the two outcome poses, captured and
/// compared pixel by pixel. Set CHALKSTORM_PUPIL_SHOTS to a folder to keep the side-by-side sheets.
/// </summary>
[Collection("window")]
public class PupilWindowTests
{
    /// <summary>Runs one step per captured frame: each step poses the scene, the next frame is drawn and captured.</summary>
    sealed class Poser(WindowHost host, string dir, List<(string Name, Action<Runtime> Pose, int Settle)> steps) : EngineSystem
    {
        /// <summary>
        /// Step starts at -1 so that the first increment selects step 0. Wait counts the calls
        /// still to skip: after a settle of 3, three calls return early and the fourth takes the
        /// next step.
        /// </summary>
        int step = -1, wait;
        protected internal override void AfterComponents()
        {
            if (wait-- > 0) return;
            if (++step >= steps.Count)
            {
                Runtime.RequestQuit();
                return;
            }
            var (name, pose, settle) = steps[step];
            pose(Runtime);
            wait = settle;
            // The capture is requested together with the pose, not after the settling frames. A
            // pose that needs time to play out therefore gets a second, empty step, whose shot
            // shows it settled.
            host.CaptureNextFrame(Path.Combine(dir, name + ".png"));
        }
    }

    static void Look(Runtime rt, Vector3 at, float distance, float rise = 0.15f)
    {
        var cam = rt.FindAll<Camera>().Single();
        // The camera systems are switched off so that they do not move the camera away from the
        // framing set here.
        foreach (var f in rt.FindAll<MtCameraSys>()) f.Enabled = false;
        cam.Transform.Position = at + new Vector3(0, rise, distance);
        cam.Transform.LookAt(at);
    }

    /// <summary>
    /// Hides the canvases, so the compared pixels come from the scene and not from the interface.
    /// </summary>
    static void Bare(Runtime rt)
    {
        foreach (var c in rt.FindAll<Canvas>()) c.SceneObject.SetActive(false);
    }

    [WindowFact]
    public void FacesBruisesAndPosesShowOnScreen()
    {
        // An unset or empty variable falls through to a new temporary folder.
        var dir = Environment.GetEnvironmentVariable("CHALKSTORM_PUPIL_SHOTS") is { Length: > 0 } keep ? keep : Directory.CreateTempSubdirectory("pupil-").FullName;
        Directory.CreateDirectory(dir);
        Transform Head(Runtime rt) => rt.FindAll<Rigidbody>().Single(b => b.Name == "Head").Transform;
        PlayerManager Face(Runtime rt) => rt.FindAll<PlayerManager>().Single();
        void FaceShot(Runtime rt, Action<PlayerManager> set)
        {
            // The running clip is stopped first, so that it does not change the face shape that
            // set applies.
            Face(rt).SceneObject.GetComponent<ClipAnimation>()!.Stop();
            set(Face(rt));
            Look(rt, Head(rt).Position, 1.9f);
        }
        void Bruised(Runtime rt, int stage)
        {
            // A neutral face in each bruise shot leaves the materials as the intended difference
            // between stages.
            Face(rt).blinkOut();
            foreach (var m in rt.FindAll<MaterialChange>())
            {
                var mats = m.meshRenderer!.Materials;
                // Stage -1 keeps the current material, so it has to be shot before any bruise is
                // applied. Stages 0 to 3 index materials, which needs at least four entries on
                // each MaterialChange.
                mats[m.Index] = stage < 0 ? mats[m.Index] : m.materials[stage]!;
                m.meshRenderer.Materials = mats;
            }
            Look(rt, Pupil.Stand + new Vector3(0, 1.5f, 0), 4.2f);
        }
        string[] faces = ["neutral", "surprise", "anger", "sadness", "blink"];
        // Matched to faces by index, with neutral first, because the comparison skips the first
        // name and measures the others against it.
        Action<PlayerManager>[] faceOps = [f => f.blinkOut(), f => f.Surprice(), f => f.Angry(), f => f.Sad(), f => f.blink()];
        var steps = new List<(string, Action<Runtime>, int)> { ("start", rt => { UiManager.Instance!.Play(); Bare(rt); }, 30) };
        for (var i = 0; i < faces.Length; i++)
        {
            // Copied because a lambda captures the loop variable itself, and the steps run after
            // the loop, when i is already 5.
            var op = faceOps[i];
            steps.Add(("face-" + faces[i], rt => FaceShot(rt, op), 3));
        }
        // Shot names are one ahead of the stage: -1 gives bruise-0, the unbruised look, and 3
        // gives bruise-4.
        for (var stage = -1; stage < 4; stage++)
        {
            var s = stage;
            steps.Add(("bruise-" + (stage + 1), rt => Bruised(rt, s), 3));
        }
        steps.Add(("pose-win", rt => { rt.FindAll<AnimationStatesHolder>().Single().SetWinAnimation(); Face(rt).Surprice(); Look(rt, Pupil.Stand + new Vector3(0, 1.6f, 0), 5f); }, 50));
        // Changes nothing: it captures the win pose after its 50 frames of settling.
        steps.Add(("pose-win2", _ => { }, 2));
        steps.Add(("pose-lose", rt =>
        {
            rt.FindAll<TargetReactions>().Single().Lost();
            rt.FindAll<AnimationStatesHolder>().Single().SetLoseAnimation();
            // Seen from above the slots: the pupil lies on the floor.
            Look(rt, Pupil.Stand + new Vector3(0, 0.5f, 0.6f), 3.6f, 2.6f);
        }, 90));
        steps.Add(("pose-lose2", _ => { }, 2));

        var store = new MemorySettingsStore();
        using var host = new WindowHost(GameScenes.All(), store, new WindowOptions { Width = 1280, Height = 720, Title = "pupil", VSync = false });
        CheckConnection.Address = "";
        host.WindowOpened += rt => rt.AddSystem(new Poser(host, dir, steps));
        // Blocks until Poser asks to quit, so the shots are on disk before they are compared.
        host.Run();

        // Each face and stage differs from the neutral one where the player looks: the middle of the screen.
        var centre = new Rectangle(440, 160, 400, 400);
        // The 400x400 area is sampled at 40,000 points, so a share above 0.01 means more than 400
        // of them changed.
        foreach (var name in faces.Skip(1).Select(f => "face-" + f))
            Assert.True(Differs(dir, "face-neutral", name, centre) > 0.01f, $"{name} looks like the neutral face");
        for (var stage = 1; stage <= 4; stage++)
            Assert.True(Differs(dir, "bruise-" + (stage - 1), "bruise-" + stage, centre) > 0.01f, $"bruise stage {stage} looks like the one before");
        // The sheets are made after the asserts, so a failed comparison leaves just the single
        // shots.
        Sheet(dir, "pupil-faces", faces.Select(f => "face-" + f).ToArray(), centre);
        Sheet(dir, "pupil-bruises", Enumerable.Range(0, 5).Select(i => "bruise-" + i).ToArray(), new Rectangle(490, 60, 300, 600));
        Sheet(dir, "pupil-poses", ["pose-win2", "pose-lose2"], new Rectangle(290, 0, 700, 720));
    }

    /// <summary>The share of pixels in the rectangle that changed clearly between two shots.</summary>
    internal static float Differs(string dir, string a, string b, Rectangle area)
    {
        var x = Raylib.LoadImage(Path.Combine(dir, a + ".png"));
        var y = Raylib.LoadImage(Path.Combine(dir, b + ".png"));
        try
        {
            int changed = 0, total = 0;
            // Every second pixel in each direction is read, a quarter of the area.
            for (var py = (int)area.Y; py < area.Y + area.Height; py += 2)
                for (var px = (int)area.X; px < area.X + area.Width; px += 2)
                {
                    var p = Raylib.GetImageColor(x, px, py);
                    var q = Raylib.GetImageColor(y, px, py);
                    total++;
                    // Sums the three channel differences: 20 on each gives 60 and does not count,
                    // 21 on each gives 63 and does.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
                }
            return changed / (float)total;
        }
        finally
        {
            // Raylib images hold native memory that the garbage collector does not free, hence the
            // finally.
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }

    /// <summary>Crops the same rectangle out of each shot and lays them side by side.</summary>
    static void Sheet(string dir, string name, string[] shots, Rectangle crop)
    {
        // One crop width per shot: five 400 wide crops make a sheet 2000 wide, with the third
        // starting at x 800.
        var sheet = Raylib.GenImageColor((int)crop.Width * shots.Length, (int)crop.Height, Raylib_cs.Color.Black);
        for (var i = 0; i < shots.Length; i++)
        {
            var shot = Raylib.LoadImage(Path.Combine(dir, shots[i] + ".png"));
            Raylib.ImageDraw(ref sheet, shot, crop, new Rectangle(i * crop.Width, 0, crop.Width, crop.Height), Raylib_cs.Color.White);
            Raylib.UnloadImage(shot);
        }
        Raylib.ExportImage(sheet, Path.Combine(dir, name + ".png"));
        Raylib.UnloadImage(sheet);
    }
}
