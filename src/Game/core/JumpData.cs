using System.Numerics;

namespace Headscratch.Game.Core;

/// <summary>A vertical throw: its gravity and its initial upward velocity.</summary>
public readonly record struct JumpData(float gravity, float initialVelocity);

/// <summary>A throw per axis: gravity and initial velocity on x, y and z.</summary>
public readonly record struct JumpData3D(Vector3 gravity, Vector3 initialVelocity);
