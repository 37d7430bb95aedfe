namespace Qy.Desktop.Rendering;

/// <summary>How frames reach the window: Skia's GL backend, or Skia on the CPU with an upload.</summary>
public enum DrawingPath { Gl, Cpu }

/// <summary>
/// Picks the cheaper way to draw. A GL that is itself a CPU rasteriser draws the same picture
/// slower and with more memory than Skia's own CPU path, so it loses to that path by default.
/// </summary>
internal static class RendererChoice
{
    // GL renderer names (or parts of them) of the common software rasterisers
    private static readonly string[] SoftwareRasterisers =
        ["llvmpipe", "softpipe", "swrast", "SwiftShader", "lavapipe", "Microsoft Basic Render Driver", "GDI Generic"];

    /// <summary>True when the GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareRasteriser(string glRenderer) =>
        SoftwareRasterisers.Any(s => glRenderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The path for this GL renderer when the user asked for none.</summary>
    public static DrawingPath ForRenderer(string glRenderer) =>
        IsSoftwareRasteriser(glRenderer) ? DrawingPath.Cpu : DrawingPath.Gl;
}
