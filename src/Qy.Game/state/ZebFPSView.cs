using Qy.Engine;

namespace Qy.Game;

/// <summary>The frame-rate overlay's text, pictures and steps per second: re-formatted only when a rate changes.</summary>
public sealed class ZebFPSView : Component
{
    public UIText? label;
    /// <summary>The counter whose rates are shown.</summary>
    public ZebFPSCounter? counter;
    private int shownSteps = -1, shownPresented = -1;

    protected override void Update()
    {
        if (label == null || counter == null) return;
        if (counter.fps == shownSteps && counter.presentedFps == shownPresented) return;
        shownSteps = counter.fps;
        shownPresented = counter.presentedFps;
        label.text = shownPresented + " fps, " + shownSteps + " steps/s";
    }
}
