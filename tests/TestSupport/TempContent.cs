using Headscratch.Engine.Runtime;


namespace Headscratch.Tests;

/// <summary>A content folder of its own for one test, deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("headscratch-content-").FullName;

    /// <summary>Writes a file at a path relative to the folder, creating folders on the way.</summary>
    public TempContent Write(string assetPath, string text)
    {
        var full = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public TempContent Write(string assetPath, byte[] bytes)
    {
        var full = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public HeadlessHost Host() => new(contentRoot: Root);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class HandOverSteps
{
    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. Whenever the main-thread queue is empty the test waits
    /// (at most ten seconds) for a worker to hand something over, so slow disks or networks do not eat frames.
    /// </summary>
    public static void StepUntilHandedOver(this HeadlessHost host, Func<bool> done, int maxFrames = 100)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            if (host.Runtime.MainThread.IsEmpty)
                SpinWait.SpinUntil(() => !host.Runtime.MainThread.IsEmpty, TimeSpan.FromSeconds(10));
            host.Step(1f / 60f);
        }
        Assert.True(done(), "the awaited work was not handed over to the main thread");
    }
}
