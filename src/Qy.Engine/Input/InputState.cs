using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// Input as data for one frame. The host queues raw events as they arrive; at the start of a
/// frame the engine takes them all, delivers each press and release to the pointer receivers in
/// order (so two taps in one frame are two taps), and exposes the touches as data. Each finger
/// shows at most one phase per frame: a press and a release that arrived within one frame show
/// as Began in this frame and Ended in the next, so no phase is ever lost.
/// </summary>
public sealed class InputState
{
    private readonly object gate = new();
    private List<InputEvent> incoming = new(32);
    private List<InputEvent> frameEvents = new(32);
    private readonly List<Touch> touches = new(4);
    private readonly List<(int finger, Vector2 pos, TouchPhase phase)> pendingPhases = new(8);
    // the key comparer is asked for here: the default one is made the first time two keys are compared
    private readonly Dictionary<int, Vector2> down = new(4, EqualityComparer<int>.Default);
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly int[] keysDown = new int[KeyCount];
    private readonly int[] keysUp = new int[KeyCount];
    private readonly bool[] keysHeld = new bool[KeyCount];
    private Touch? dispatching;

    /// <summary>Queues an event from the host. Safe from any thread.</summary>
    public void Enqueue(in InputEvent e)
    {
        lock (gate) incoming.Add(e);
    }

    internal List<InputEvent> TakeFrameEvents()
    {
        lock (gate)
        {
            (incoming, frameEvents) = (frameEvents, incoming);
            incoming.Clear();
        }
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        touches.Clear();

        // phases carried over from the last frame come first, one per finger
        var carried = pendingPhases.Count;
        for (var i = 0; i < carried; i++) AddPhase(pendingPhases[i].finger, pendingPhases[i].pos, pendingPhases[i].phase);
        pendingPhases.RemoveRange(0, carried);

        foreach (var e in frameEvents)
        {
            switch (e.kind)
            {
                case InputEventKind.KeyDown:
                    keysDown[(int)e.key]++;
                    keysHeld[(int)e.key] = true;
                    break;
                case InputEventKind.KeyUp:
                    keysUp[(int)e.key]++;
                    keysHeld[(int)e.key] = false;
                    break;
                case InputEventKind.PointerDown:
                    down[e.pointerId] = e.position;
                    AddPhase(e.pointerId, e.position, TouchPhase.Began);
                    break;
                case InputEventKind.PointerMove:
                    if (down.ContainsKey(e.pointerId)) { down[e.pointerId] = e.position; AddPhase(e.pointerId, e.position, TouchPhase.Moved); }
                    break;
                case InputEventKind.PointerUp:
                    down.Remove(e.pointerId);
                    AddPhase(e.pointerId, e.position, TouchPhase.Ended);
                    break;
                case InputEventKind.PointerCancel:
                    down.Remove(e.pointerId);
                    AddPhase(e.pointerId, e.position, TouchPhase.Canceled);
                    break;
                case InputEventKind.Stick:
                    stick = e.position;
                    break;
            }
        }
        // fingers held still
        foreach (var kv in down)
        {
            var seen = false;
            for (var i = 0; i < touches.Count; i++) if (touches[i].fingerId == kv.Key) { seen = true; break; }
            if (!seen) touches.Add(new Touch(kv.Key, kv.Value, TouchPhase.Stationary));
        }
        return frameEvents;
    }

    private void AddPhase(int finger, Vector2 pos, TouchPhase phase)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId != finger) continue;
            var cur = touches[i].phase;
            if (phase == TouchPhase.Moved && cur is TouchPhase.Moved or TouchPhase.Stationary)
            { touches[i] = new Touch(finger, pos, TouchPhase.Moved); return; }
            if (phase == TouchPhase.Moved && cur == TouchPhase.Began)
            { touches[i] = new Touch(finger, pos, TouchPhase.Began); return; }
            pendingPhases.Add((finger, pos, phase)); // shown next frame
            return;
        }
        touches.Add(new Touch(finger, pos, phase));
    }

    /// <summary>Touches of this frame. While a pointer event is being delivered, that event's touch alone.</summary>
    public int touchCount => dispatching.HasValue ? 1 : touches.Count;

    public Touch GetTouch(int index) => dispatching.HasValue && index == 0 ? dispatching.Value : touches[index];

    public bool GetKeyDown(Key key) => keysDown[(int)key] > 0;
    /// <summary>How many times the key went down this frame (fast presses within one frame all count).</summary>
    public int GetKeyDownCount(Key key) => keysDown[(int)key];
    public bool GetKey(Key key) => keysHeld[(int)key];
    /// <summary>Whether the key was let go this frame.</summary>
    public bool GetKeyUp(Key key) => keysUp[(int)key] > 0;
    public bool anyPointerHeld => down.Count > 0;

    /// <summary>Where the gamepad's left stick stands (−1…1 each way, y up); zero at rest or with no gamepad.</summary>
    public Vector2 stick { get; private set; }

    internal void BeginDispatch(Touch t) => dispatching = t;
    internal void EndDispatch() => dispatching = null;

    /// <summary>Drops held keys and fingers (focus lost: their releases will never come).</summary>
    public void ReleaseAll()
    {
        lock (gate)
        {
            foreach (var kv in down) incoming.Add(new InputEvent(InputEventKind.PointerCancel, kv.Key, kv.Value, default));
            incoming.Add(new InputEvent(InputEventKind.Stick, 0, Vector2.Zero, default));
            for (var k = 0; k < keysHeld.Length; k++)
                if (keysHeld[k]) incoming.Add(new InputEvent(InputEventKind.KeyUp, 0, default, (Key)k));
        }
    }
}
