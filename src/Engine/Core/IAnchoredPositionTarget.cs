using System.Numerics;

namespace Headscratch.Engine.Core;

/// <summary>A user-interface rectangle whose anchored position anchored-position tweens can drive.</summary>
public interface IAnchoredPositionTarget { Vector2 AnchoredPosition { get; set; } }
