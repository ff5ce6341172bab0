using System.Runtime.CompilerServices;

namespace Headscratch.Engine.Assets;

/// <summary>The asset path each loaded asset came from, so that tools can write references back.</summary>
internal static class AssetPaths
{
    private static readonly ConditionalWeakTable<object, string> paths = new();

    /// <summary>The path relative to the content root of an asset the loader read, or null.</summary>
    public static string? Of(object? asset) => asset is not null && paths.TryGetValue(asset, out var p) ? p : null;

    internal static void Remember(object asset, string assetPath) => paths.AddOrUpdate(asset, assetPath);
}
