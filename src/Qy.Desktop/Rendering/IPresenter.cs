using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>Gives each frame a surface the size of the window and puts the finished frame on screen.</summary>
internal interface IPresenter : IDisposable
{
    /// <summary>"gl" or "cpu", for the log.</summary>
    string name { get; }

    /// <summary>The surface to draw this frame into, remade when the window's size changed.</summary>
    SKSurface BeginFrame(int pixelWidth, int pixelHeight);

    /// <summary>Finishes the frame's drawing and shows it.</summary>
    void Present();
}
