using Chalkstorm.Game.Classroom;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>When a room is shown it applies its sky, ambient light and sun.</summary>
public sealed class RoomLook : Component
{
    internal Rooms.RoomStyle look = null!;
    public LevelProperties? properties;

    protected override void OnEnabled()
    {
        properties?.SetRenderSettings();
        var sun = Light.Main;
        if (sun is null) return;
        sun.Color = Colors.Hex(look.LightColor);
        sun.Intensity = look.LightIntensity;
        sun.Transform.Rotation = Shapes.Euler(look.LightEuler.X, look.LightEuler.Y, look.LightEuler.Z);
    }
}
