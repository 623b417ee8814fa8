
namespace Chalkstorm.Game.Launchers;

/// <summary>Remembers where a floating label was spawned, so its clip can rise from there.</summary>
public sealed class FloatingLabel : Component
{
    public System.Numerics.Vector3 start;

    protected override void OnEnabled() => start = Transform.Position;
}
