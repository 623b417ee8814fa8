using System;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>The six border objects of a level's box; each one gives only its own axis.</summary>
[Serializable]
public sealed class Limits
{
    public Transform leftBorder = null!;
    public Transform rightBorder = null!;
    public Transform forwardBorder = null!;
    public Transform backBorder = null!;
    public Transform upBorder = null!;
    public Transform downBorder = null!;
}
