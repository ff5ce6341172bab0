using System.Runtime.InteropServices;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// What the window, font and sound tests need of the machine, which `bash .ci/run` installs: Xvfb, the X
/// client libraries, OpenGL, DejaVu Sans and PulseAudio. Where something is missing those tests are skipped, and the one test
/// below fails, naming what to install.
/// </summary>
public static class DesktopMachine
{
    private static readonly (string Package, Func<bool> Present)[] Needs =
    [
        ("xvfb", () => OnPath("Xvfb")),
        ("libx11-6", () => Loads("libX11.so.6")),
        ("libxtst6", () => Loads("libXtst.so.6")),
        ("libxfixes3", () => Loads("libXfixes.so.3")),
        ("libgl1", () => Loads("libGL.so.1")),
        ("fonts-dejavu-core", () => File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")),
        ("pulseaudio", () => OnPath("pulseaudio")),
        ("pulseaudio-utils", () => OnPath("parec")),
    ];

    /// <summary>The Debian packages that are missing; empty when the machine has everything.</summary>
    public static readonly string[] MissingPackages = Needs.Where(n => !n.Present()).Select(n => n.Package).ToArray();

    public static string Advice =>
        $"the window, font and sound tests need a virtual X display, OpenGL, DejaVu Sans and PulseAudio; missing: {string.Join(", ", MissingPackages)}. " +
        $"Run `bash .ci/run` (it installs them, then runs the tests) or `apt-get install {string.Join(' ', MissingPackages)}`.";

    public const string SkipReason = "the machine lacks what the window tests need: see DesktopMachineTests";

    private static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private static bool Loads(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}

/// <summary>A test that needs what <see cref="DesktopMachine"/> checks; skipped where the machine lacks it.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopMachine.MissingPackages.Length > 0) Skip = DesktopMachine.SkipReason;
    }
}

/// <inheritdoc cref="DesktopFactAttribute"/>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (DesktopMachine.MissingPackages.Length > 0) Skip = DesktopMachine.SkipReason;
    }
}

public sealed class DesktopMachineTests
{
    [Fact]
    public void TheMachineHasWhatTheWindowTestsNeed() => Assert.True(DesktopMachine.MissingPackages.Length == 0, DesktopMachine.Advice);

    [Fact]
    public void EveryTestOnAVirtualDisplaySkipsWhereTheMachineLacksIt()
    {
        var unguarded =
            from type in typeof(DesktopMachineTests).Assembly.GetTypes()
            where type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>)
                                                && i.GetGenericArguments()[0].IsAssignableTo(typeof(DisplayFixture)))
            from method in type.GetMethods()
            let test = method.GetCustomAttributes(typeof(FactAttribute), inherit: true).Cast<FactAttribute>().SingleOrDefault()
            where test is not null and not (DesktopFactAttribute or DesktopTheoryAttribute)
            select $"{type.Name}.{method.Name}";
        Assert.Empty(unguarded);
    }
}
