using System;

namespace Engine.Scene;

/// <summary>A value that knows how to copy itself when its owner is copied (callback lists).</summary>
public interface ICloneWithScene
{
    /// <summary>A copy whose references are passed through <paramref name="map"/>.</summary>
    object CloneWithScene(Func<object?, object?> map);
}
