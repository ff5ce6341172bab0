namespace Headscratch.Game.Core;

/// <summary>How far a find level has got: <see cref="Found"/> of its <see cref="Total"/> judged pieces.</summary>
public readonly record struct FoundCount(int Found, int Total);
