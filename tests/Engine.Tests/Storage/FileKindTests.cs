/*
 * Checks that FileKind tells files, pipes, folders, links and missing names apart by looking at
 * the name, without opening it. One test makes one of each in a temporary folder and asks twice,
 * once about the name itself and once about what a link leads to.
 */
using System.Diagnostics;
using Headscratch.Engine.Files;

namespace Headscratch.Engine.Tests;

public class FileKindTests
{
    [Fact]
    public void Each_kind_of_name_is_told_before_it_is_opened_and_links_only_when_followed()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        string file = Path.Combine(dir, "file"), fifo = Path.Combine(dir, "fifo"), folder = Path.Combine(dir, "folder");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(folder);
        // .NET's File class has no call to make a named pipe, so the Unix mkfifo program does it;
        // waiting for its exit makes sure the pipe exists before it is examined.
        using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(dir, "to-file"), file);
        File.CreateSymbolicLink(Path.Combine(dir, "to-fifo"), fifo);

        var kinds = new[] { "file", "fifo", "folder", "to-file", "to-fifo", "none" }
            .Select(name => (name, FileKind.Of(Path.Combine(dir, name)), FileKind.Of(Path.Combine(dir, name), followLinks: true)));

        Assert.Equal(
        [
            ("file", FileKindOf.Regular, FileKindOf.Regular), ("fifo", FileKindOf.Other, FileKindOf.Other),
            ("folder", FileKindOf.Directory, FileKindOf.Directory), ("to-file", FileKindOf.Link, FileKindOf.Regular),
            ("to-fifo", FileKindOf.Link, FileKindOf.Other), ("none", FileKindOf.Missing, FileKindOf.Missing),
        ], kinds);
        // Opening a pipe for reading blocks until something writes to it, so ReadBounded has to
        // refuse it by kind; otherwise this test would hang.
        Assert.Throws<InvalidDataException>(() => AtomicFile.ReadBounded(Path.Combine(dir, "to-fifo"), 100));
    }
}
