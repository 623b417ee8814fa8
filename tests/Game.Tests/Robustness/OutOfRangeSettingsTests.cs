using System.Numerics;
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Robustness;

/// <summary>The real classroom, booted from stored values no build of the game writes, then played.</summary>
public class OutOfRangeSettingsTests
{
    static (string Errors, T Value) Play<T>(Action<MemorySettingsStore> seed, Func<HeadlessHost, T> read)
    {
        var store = new MemorySettingsStore();
        // Seeding comes before the host is built, so the boot itself meets the odd values; the
        // scope watches the host before Boot, so startup errors count too.
        seed(store);
        using var scope = new EngineTestScope();
        using var host = scope.Watch(new HeadlessHost(GameScenes.All(), store)).Boot();
        host.Step(3);
        UiManager.Instance!.Play();
        // Volleys at the target and presses on every slot for a few seconds.
        for (var i = 0; i < 12; i++)
        {
            Input.Scripted.Press(new Vector2(662, 310));
            host.Step(2);
            Input.Scripted.Release();
            // Twelve rounds press Slot1 to Slot8 and then Slot1 to Slot4 again; a slot that is not
            // found is skipped.
            if (host.Runtime.Find("Slot" + (i % 8 + 1)) is { } slot) host.Press(slot);
            host.Step(13);
        }
        // The errors become text before read runs, and both happen before the using declarations
        // dispose the host.
        return (scope.Errors.ToString(), read(host));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(8)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void AWeaponLevelOutsideTheLadderThrowsAWeaponThatExists(int level)
    {
        var (errors, weapon) = Play(s =>
        {
            s.SetInt("gateSlot1", 1);
            s.SetInt("WeaponSlot1", level);
        }, h => h.Runtime.Find("Slot1")!.GetComponent<Unlock>()!);
        Assert.DoesNotContain("error", errors);
        Assert.InRange(weapon.WeaponLevel, 0, Unlock.MaxWeaponLevel);
        Assert.NotNull(weapon.CurrentWeapon);
    }

    [Theory]
    [InlineData(ClassroomScene.LevelCount)]
    [InlineData(1000)]
    [InlineData(-1)]
    public void ALevelPastTheListStillLoadsARoom(int level)
    {
        var (errors, room) = Play(s => s.SetInt(UiManager.LvlName, level), _ => LevelManager.Instance?.ThisLevel);
        Assert.DoesNotContain("error", errors);
        Assert.NotNull(room);
        Assert.True(room!.ActiveSelf);
    }

    [Fact]
    public void NegativeCoinsBuyNothing()
    {
        // With a slot to earn with, a negative total is left to the hits to pay off.
        var (errors, owned) = Play(s =>
        {
            s.SetInt(UiManager.CoinString, -500);
            s.SetInt("gateSlot1", 1);
        }, _ => (GameManager.Instance!.unlocks.Count, UiManager.TotalCoins));
        Assert.DoesNotContain("error", errors);
        Assert.Equal(1, owned.Item1);
        Assert.True(owned.Item2 < Slots.Prices[1], $"{owned.Item2} coins");
    }

    [Fact]
    public void HeadlessPlayUsesTheSilentDeviceAndStillPlaysItsSounds()
    {
        var (errors, (real, played)) = Play(s => s.SetInt("gateSlot1", 1), _ => (Audio.Device.IsReal, Audio.Played.ToList()));
        Assert.DoesNotContain("error", errors);
        Assert.False(real);
        // Music at the start of play and the hit sounds are recorded as played, without a sound card.
        Assert.NotEmpty(played);
    }
}
