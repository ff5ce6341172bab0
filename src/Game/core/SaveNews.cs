namespace Headscratch.Game;

/// <summary>What the player is told about saving: <see cref="Text"/>, and whether saving <see cref="Failed"/>.</summary>
public readonly record struct SaveNews(string Text, bool Failed);
