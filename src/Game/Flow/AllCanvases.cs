/*
 * Plain serializable holder without logic; every reference is nullable, so readers must handle a
 * screen left unset.
 */
using System;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>Scene-set references to the screens.</summary>
[Serializable]
public sealed class AllCanvases
{
    public HomeCanvas? home;
    public PlayCanvas? playArea;
    public SuccessCanvas? success;
    public GameOverCanvas? gameOver;
    public PersistentCanvas? persistent;
    public SceneObject? loading;
}
