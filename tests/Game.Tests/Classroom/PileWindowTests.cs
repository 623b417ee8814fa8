using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Chalkstorm.Game.Tests.Classroom;

/// <summary>Thrown copies at rest in the real classroom, drawn in a window. Set CHALKSTORM_PILE_SHOTS to a folder to keep the shots.</summary>
[Collection("window")]
public class PileWindowTests
{
    /// <summary>Once the throws have come to rest: stills the scene, shoots it, then shoots it again with every face sent.</summary>
    sealed class Shooter(WindowHost host, string dir, float at) : EngineSystem
    {
        int frame = -1;
        bool endless;
        public int TrimmedVertices, WholeVertices, Settled;

        protected internal override void AfterComponents()
        {
            // One endless level: a win would clear the room before the throws are at rest.
            if (!endless && Runtime.FindFirst<LevelGoal>() is { } goal)
            {
                goal.Stop();
                endless = true;
            }
            if (frame < 0 && Runtime.Time.Elapsed < at) return;
            frame++;
            var drawing = host.Renderer!;
            if (frame == 0)
            {
                // Nothing moves between the two shots but what the window sends.
                Runtime.Time.Scale = 0f;
                foreach (var c in Runtime.FindAll<Canvas>()) c.SceneObject.SetActive(false);
                foreach (var f in Runtime.FindAll<MtCameraSys>()) f.Enabled = false;
                // Close over the copies, so they fill the picture.
                var resting = RenderRegistry.Of(Runtime).Renderers.Where(r => r.Settled && r.IsActiveAndEnabled).ToList();
                var middle = resting.Aggregate(Vector3.Zero, (sum, r) => sum + r.Transform.Position) / Math.Max(1, resting.Count);
                var cam = Camera.Main!.Transform;
                cam.Position = middle + new Vector3(0, 1.6f, 2.2f);
                cam.LookAt(middle);
            }
            if (frame == 4) host.CaptureNextFrame(Path.Combine(dir, "trimmed.png"));
            if (frame == 5)
            {
                TrimmedVertices = drawing.Vertices;
                Settled = RenderRegistry.Of(Runtime).Renderers.Count(r => r.Settled && r.IsActiveAndEnabled);
                // The renderer is retuned between frames only from tests, so the switch is not open to the game.
                drawing.Tuning = drawing.Tuning with { TrimTurnedAway = false };
            }
            if (frame == 8) host.CaptureNextFrame(Path.Combine(dir, "whole.png"));
            if (frame == 9)
            {
                WholeVertices = drawing.Vertices;
                Runtime.RequestQuit();
            }
        }
    }

    [WindowFact]
    public void ThrowsAtRestLookTheSameWithTheirTurnedAwayFacesLeftOut()
    {
        var dir = Environment.GetEnvironmentVariable("CHALKSTORM_PILE_SHOTS") is { Length: > 0 } keep ? keep : Directory.CreateTempSubdirectory("pile-").FullName;
        Directory.CreateDirectory(dir);
        var store = new MemorySettingsStore();
        // A ball, a duster and a computer mouse: a sphere, a box and a capsule.
        (int Slot, int Weapon)[] owned = [(1, 2), (2, 3), (3, 5)];
        foreach (var (slot, weapon) in owned)
        {
            store.SetInt(StoredKeys.Gate("Slot" + slot), 1);
            store.SetInt(StoredKeys.Weapon("Slot" + slot), weapon);
        }
        static string At(float t) => t.ToString("0.00", CultureInfo.InvariantCulture);
        // Taps at the torso and head for a while, then time for every copy to come to rest (at most 6 s each).
        var taps = Enumerable.Range(0, 16).Select(n => $"{At(3.0f + n * 0.6f)} tap {(n % 2 == 0 ? "Torso" : "Head")}");
        string[] lines = [$"{At(1.5f)} tap 640 360", .. taps];
        using var host = new WindowHost(GameScenes.All(), store, new WindowOptions { Width = 1280, Height = 720, Title = "pile", VSync = false, FixedDelta = 1f / 60f });
        CheckConnection.Address = "";
        Shooter? shooter = null;
        host.WindowOpened += rt =>
        {
            rt.AddSystem(new ScriptRunner(ScriptRunner.Parse(lines)) { Capture = host.CaptureNextFrame });
            shooter = rt.AddSystem(new Shooter(host, dir, 3.0f + 16 * 0.6f + 8f));
        };
        host.Run();

        Assert.True(shooter!.Settled >= 20, $"only {shooter.Settled} copies at rest");
        Assert.True(shooter.TrimmedVertices < shooter.WholeVertices, $"{shooter.TrimmedVertices} vertices trimmed, {shooter.WholeVertices} whole");
        var changed = PupilWindowTests.Differs(dir, "trimmed", "whole", new Rectangle(0, 0, 1280, 720));
        Assert.True(changed < 0.001f, $"leaving turned-away faces out changes {changed:P3} of the classroom");
    }
}
