namespace Headscratch.Desktop.Tests;

/// <summary>The repository's content folder, and copies of it with another level catalogue.</summary>
public static class ShippedContent
{
    /// <summary>Copies the shipped content into <paramref name="folder"/>/content with its catalogue replaced by <paramref name="stages"/>.</summary>
    public static string CopyWith(string folder, string stages)
    {
        string shipped = Folder(), target = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        File.WriteAllText(Path.Combine(target, "Data", "Stages.json"), stages);
        return target;
    }

    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Headscratch.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Headscratch.slnx above " + AppContext.BaseDirectory);
    }
}
