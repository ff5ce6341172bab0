/*
 * Renders each entry of SoundCatalogue.Files to bytes and writes it to the entry's path, replacing
 * any file already there.
 */
using Headscratch.SoundSynth;

// Writes every sound of the game under the content folder (the repository's, or the one given).
string content = args.Length > 0 ? args[0] : ContentFolder();
foreach (var (path, make, peak) in SoundCatalogue.Files)
{
    var bytes = SoundCatalogue.Render(make, peak);
    var file = Path.Combine(content, path);
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, bytes);
    Console.WriteLine($"{path}  {bytes.Length / 1024.0:0.0} KiB");
}
return 0;

// Climbs from the program's own folder, so the result does not depend on the working directory;
// the nearest folder holding the solution file wins.
static string ContentFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Headscratch.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("no Headscratch.slnx above " + AppContext.BaseDirectory + "; give the content folder");
}
