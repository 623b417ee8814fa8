using System;
using Engine.Scene;

namespace Chalkstorm.Game.Controls;

/// <summary>Callback lists that carry a 3D vector.</summary>
public static class EventsNew
{
    [Serializable]
    public sealed class Vector3 : CallbackList<System.Numerics.Vector3>;
}
