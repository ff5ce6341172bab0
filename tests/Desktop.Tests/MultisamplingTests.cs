/*
 * Checks two text decisions without starting a window or a renderer: the multisampling setting
 * read as true, false or null, and a renderer's name judged as software or not.
 */
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Window;

namespace Headscratch.Desktop.Tests;

public sealed class MultisamplingTests
{
    /// <summary>
    /// Case and surrounding spaces are ignored, and an unknown word such as "sometimes" gives null
    /// just as "auto" does.
    /// </summary>
    [Theory]
    [InlineData("on", true)]
    [InlineData(" OFF ", false)]
    [InlineData("auto", null)]
    [InlineData("sometimes", null)]
    public void TheSettingSaysOnOffOrLeavesItToTheRenderer(string setting, bool? wanted)
        => Assert.Equal(wanted, Multisampling.FromSetting(setting));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void RenderersThatDrawOnTheCpuAreKnownByName(string renderer, bool software)
        => Assert.Equal(software, SoftwareRenderer.Is(renderer));
}
