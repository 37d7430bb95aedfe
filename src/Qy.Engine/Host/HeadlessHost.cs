using System.Numerics;

namespace Qy.Engine;

/// <summary>Steps an engine with a fixed delta and feeds it input, with no window.</summary>
public sealed class HeadlessHost(GameEngine engine, double fixedDelta = 1.0 / 60)
{
    public GameEngine engine { get; } = engine;
    public double fixedDelta { get; set; } = fixedDelta;

    public void Step() => engine.Frame(fixedDelta);

    /// <summary>Runs exactly <paramref name="frames"/> frames of the fixed delta.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) engine.Frame(fixedDelta);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / fixedDelta - 1e-9);
        RunFrames(frames);
    }

    public Vector2 ScreenCentre => new(engine.screen.width / 2f, engine.screen.height / 2f);

    /// <summary>A press and a release delivered in the next frame.</summary>
    public void Tap(Vector2? at = null, int finger = 0)
    {
        var p = at ?? ScreenCentre;
        engine.input.Enqueue(new InputEvent(InputEventKind.PointerDown, finger, p, default));
        engine.input.Enqueue(new InputEvent(InputEventKind.PointerUp, finger, p, default));
    }

    public void Press(Vector2? at = null, int finger = 0) =>
        engine.input.Enqueue(new InputEvent(InputEventKind.PointerDown, finger, at ?? ScreenCentre, default));

    public void Release(Vector2? at = null, int finger = 0) =>
        engine.input.Enqueue(new InputEvent(InputEventKind.PointerUp, finger, at ?? ScreenCentre, default));

    public void KeyDown(Key key) => engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, key));
    public void KeyUp(Key key) => engine.input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, key));

    /// <summary>A pointer moving while it is held, delivered in the next frame.</summary>
    public void Move(Vector2 to, int finger = 0) =>
        engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, finger, to, default));

    /// <summary>The gamepad's left stick standing at <paramref name="at"/> from the next frame on.</summary>
    public void Stick(Vector2 at) => engine.input.Enqueue(new InputEvent(InputEventKind.Stick, 0, at, default));

    public void KeyPress(Key key)
    {
        engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, key));
        engine.input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, key));
    }
}
