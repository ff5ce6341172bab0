namespace Headscratch.Desktop.Tests;

/// <summary>The repository's content folder, and copies of it with another stage catalogue.</summary>
public static class ShippedContent
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Headscratch.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("no Headscratch.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A copy of the shipped content under <paramref name="folder"/> whose catalogue is <paramref name="stages"/>.</summary>
    public static string WithStages(string folder, string stages)
    {
        string shipped = Root, target = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        File.WriteAllText(Path.Combine(target, "Data", "Stages.json"), stages);
        return target;
    }
}
