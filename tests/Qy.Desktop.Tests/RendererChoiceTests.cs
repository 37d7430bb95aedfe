/*
 * Pins down how the drawing path is chosen: RendererChoice.ForRenderer maps the name a GL driver
 * reports to Cpu or Gl, and the command line can set the path outright. The two are tested apart,
 * with plain strings and parsed arguments, so no window or GL context is needed.
 */
using Qy.Desktop.Commands;
using Qy.Desktop.Rendering;

namespace Qy.Desktop.Tests;

public sealed class RendererChoiceTests
{
    /// <summary>
    /// The radeonsi row contains "LLVM" just as the llvmpipe rows do, so matching on that word
    /// alone would send a real GPU to the Cpu path.
    /// </summary>
    [Theory]
    // software rasterisers, as drivers spell them, in any case
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", DrawingPath.Cpu)]
    [InlineData("softpipe", DrawingPath.Cpu)]
    [InlineData("Mesa X11 swrast", DrawingPath.Cpu)]
    [InlineData("Google SwiftShader", DrawingPath.Cpu)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero) (0x0000C0DE)), SwiftShader driver)", DrawingPath.Cpu)]
    [InlineData("zink Vulkan 1.3(lavapipe (LLVM 15.0.7, 256 bits) (MESA_LAVAPIPE))", DrawingPath.Cpu)]
    [InlineData("Microsoft Basic Render Driver", DrawingPath.Cpu)]
    [InlineData("GDI Generic", DrawingPath.Cpu)]
    [InlineData("LLVMPIPE (LLVM 17.0.0, 128 bits)", DrawingPath.Cpu)]
    [InlineData("gdi generic", DrawingPath.Cpu)]
    // real GPUs, including Mesa drivers whose names mention LLVM
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", DrawingPath.Gl)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49)", DrawingPath.Gl)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", DrawingPath.Gl)]
    [InlineData("Apple M1", DrawingPath.Gl)]
    [InlineData("", DrawingPath.Gl)]
    public void A_software_rasteriser_draws_on_the_cpu_and_a_gpu_with_gl(string glRenderer, DrawingPath expected) =>
        Assert.Equal(expected, RendererChoice.ForRenderer(glRenderer));

    /// <summary>
    /// Null means that no option was given and the choice stays open; it is not a third path.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--renderer", "gl" }, DrawingPath.Gl)]
    [InlineData(new[] { "demo", "--renderer=cpu" }, DrawingPath.Cpu)]
    [InlineData(new[] { "--software" }, DrawingPath.Cpu)]
    // the explicit choice wins over the older alias
    [InlineData(new[] { "--software", "--renderer", "gl" }, DrawingPath.Gl)]
    public void The_command_line_overrides_the_choice(string[] args, DrawingPath? expected)
    {
        var parsed = CommandTable.table.Parse(args);
        // Checked first, so that an option the table does not know shows up as a parse error and
        // not as a wrong renderer.
        Assert.Empty(parsed.Errors);
        Assert.Equal(expected, CommandTable.HostOptionsOf(parsed).renderer);
    }
}
