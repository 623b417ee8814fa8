using System;
using Engine.Dynamics;
using Engine.Scene;

namespace Chalkstorm.Game.Controls;

/// <summary>Callback lists that carry a collider or a contact record.</summary>
public static class ColliderEvents
{
    [Serializable]
    public sealed class Collider : CallbackList<Engine.Dynamics.Collider>;

    [Serializable]
    public sealed class Collision : CallbackList<Contact>;
}
