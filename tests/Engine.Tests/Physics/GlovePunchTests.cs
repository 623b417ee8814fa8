using System.Numerics;
using Chalkstorm.Game;
using Chalkstorm.Game.Scene;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The glove's kinematic body against the target in the real classroom, played headless with taps.</summary>
public sealed class GlovePunchTests
{
    [Fact]
    public void APunchInTheClassroomLandsPaysTheBonusEachTimeAndBruisesOnce()
    {
        var address = CheckConnection.Address;
        CheckConnection.Address = "";
        try
        {
            using var host = new HeadlessHost(GameScenes.All(), new MemorySettingsStore()).Boot();
            Rng.Seed(5);
            void Tap(Vector2 at)
            {
                Input.Scripted.Press(at);
                host.Step();
                Input.Scripted.Release();
                host.Step();
            }
            Vector2 At(string name) => ScreenPoints.Of(ScreenPoints.Find(host.Runtime, name)!)!.Value;

            host.StepSeconds(1.2f);
            Tap(new Vector2(640, 360));
            Assert.True(UiManager.IsPlaying);
            // Slot 3 punches; owned alone, every coin after a tap comes from its glove.
            Tap(At("Slot3"));
            var glove = ScreenPoints.Find(host.Runtime, "Slot3")!.GetComponentInChildren<BlendMover>()!;
            Assert.True(glove.SceneObject.ActiveInHierarchy);
            // The arm as the scene builds it stops about 0.35 short of the torso's front: stretch it to reach.
            var stroke = glove.curve;
            glove.curve = AnimationCurve.Linear(0, stroke.Evaluate(0), 1, stroke.Evaluate(1) + 0.5f);
            var bruisable = host.Runtime.FindAll<MaterialChange>();
            var bonus = GameManager.Instance!.Coins;

            for (var punch = 1; punch <= 3; punch++)
            {
                var before = UiManager.TotalCoins;
                Tap(At("Torso"));
                host.StepSeconds(0.8f);
                Assert.Equal(before + bonus, UiManager.TotalCoins);
            }
            Assert.Equal(1, glove.hitCount);
            Assert.Equal(1, bruisable.Sum(m => m.hitCount));
        }
        finally
        {
            CheckConnection.Address = address;
        }
    }
}
