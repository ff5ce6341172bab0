namespace Headscratch.Game.Core;

/// <summary>What the player is told about saving: it failed with <see cref="Problem"/>, or (null) it works again.</summary>
public readonly record struct SaveNews(Exception? Problem);
