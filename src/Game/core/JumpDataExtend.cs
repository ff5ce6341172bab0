using System.Numerics;

namespace Headscratch.Game.Core;

public static class JumpDataExtend
{
    /// <summary>The displacement from the start after <paramref name="t"/> seconds: u·t + ½·g·t² per axis.</summary>
    public static Vector3 GetPositionAtTime(this JumpData3D jumpData, float t)
        => jumpData.initialVelocity * t + 0.5f * jumpData.gravity * t * t;
}
