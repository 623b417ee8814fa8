using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>The group a camera state frames and the offset added to the group's centre.</summary>
[Serializable]
public sealed class CameraPropertiesStateWise
{
    public string stateName = "";
    public List<Transform> targets = new();
    public Vector3 offset;

    public CameraPropertiesStateWise() { }

    public CameraPropertiesStateWise(List<Transform> tar, Vector3 offs)
    {
        targets = tar;
        offset = offs;
    }
}
