using System.Text.Json;

namespace Headscratch.Content.Tests;

/// <summary>The repository's content folder and the stages its catalogue opens with.</summary>
internal static class ContentFolder
{
    public static readonly string Root = Find();

    /// <summary>The stage names of the shipped catalogue, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> StageNames = ReadStageNames();

    public static TheoryData<string> Stages => new(StageNames);

    public static string PathOf(string assetPath) => System.IO.Path.Combine(Root, assetPath);

    /// <summary>The asset paths of every file under a content folder with the given ending, e.g. ("Anim", ".json").</summary>
    public static IEnumerable<string> FilesIn(string folder, string ending)
        => Directory.EnumerateFiles(PathOf(folder), "*" + ending, SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Headscratch.slnx")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Headscratch.slnx above " + AppContext.BaseDirectory);
    }

    private static List<string> ReadStageNames()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("Data/Stages.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("list").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToList();
    }
}
