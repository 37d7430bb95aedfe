using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// The engine: one world of scenes stepped frame by frame. The order inside a frame is fixed:
/// <list type="number">
/// <item>the clock is sampled (delta clamped and scaled);</item>
/// <item>input is sampled;</item>
/// <item>pointer events are delivered, each press and release in arrival order;</item>
/// <item><c>Start</c> (first time only) and <c>Update</c> of every live component;</item>
/// <item>the frame's keys move the focus and press focused buttons (<see cref="FocusNavigator"/>);</item>
/// <item>timers that are due;</item>
/// <item>routines that are due;</item>
/// <item>tweens advance (their completions run);</item>
/// <item><c>LateUpdate</c> of every live component;</item>
/// <item>bodies move by their velocity, then contacts are found and reported;</item>
/// <item>a requested scene switch happens;</item>
/// <item>the frame is drawn;</item>
/// <item>end-of-frame routines resume, destroyed objects are removed.</item>
/// </list>
/// No threads, no files, no drawing library: the host supplies time, input and a drawer.
/// </summary>
public sealed class GameEngine
{
    // made with the engine, not at the first tap's delivery (a lambda's cached delegate is made the
    // first time its line runs)
    private readonly Action<Component, PointerEventData> PointerDown = static (c, d) => c.RunPointerDown(d);
    private readonly Action<Component, PointerEventData> PointerUp = static (c, d) => c.RunPointerUp(d);
    private readonly Action<Component, PointerEventData> PointerExit = static (c, d) => c.RunPointerExit(d);
    private readonly Action<Component, PointerEventData> PointerEnter = static (c, d) => c.RunPointerEnter(d);
    private readonly Action<Component, PointerEventData> PointerHoverExit = static (c, d) => c.RunPointerHoverExit(d);

    // the key comparer is asked for here: the default one is made the first time two keys are compared
    private readonly Dictionary<int, SceneObject?> pressTargets = new(4, EqualityComparer<int>.Default);
    private readonly PointerEventData pointerData = new();
    private readonly List<Slot<Component>> updateSnapshot = new(256);
    private SceneObject? hoverTarget;
    private int? hoverPointer;

    public GameEngine(IWallClock? wallClock = null)
    {
        clock = wallClock ?? new SystemWallClock();
        time = new FrameTime();
        input = new InputState();
        scheduler = new Scheduler(this);
        routines = new Routines(this);
        tweens = new TweenManager(this);
        contacts = new Contacts();
        scenes = new SceneManager(this);
        focus = new FocusNavigator(this);
    }

    public IWallClock clock { get; }
    public FrameTime time { get; }
    public InputState input { get; }
    public Scheduler scheduler { get; }
    public Routines routines { get; }
    public TweenManager tweens { get; }
    public Contacts contacts { get; }
    public SceneManager scenes { get; }
    /// <summary>Keyboard and gamepad focus over the interface.</summary>
    public FocusNavigator focus { get; }

    /// <summary>Told of every press, release and cancel before the control under it acts (see <see cref="IPointerWatcher"/>).</summary>
    public readonly List<IPointerWatcher> pointerWatchers = new(2);
    /// <summary>The receiver the mouse hovers over, if any.</summary>
    public SceneObject? hovered => hoverTarget is { destroyed: false } h ? h : null;
    public Screen screen { get; } = new();
    public IReadOnlyList<Scene> LoadedScenes => scenes.loadedScenes;

    /// <summary>Draws the frame (set by the desktop host; nothing headless).</summary>
    public Action<GameEngine>? drawer;

    /// <summary>The host asked to quit (the game's own "leave" action).</summary>
    public bool quitRequested { get; private set; }
    public void Quit() => quitRequested = true;

    /// <summary>
    /// The moment new timers and tweens count from: the frame's time, or inside a timer or tween
    /// callback the exact time that callback was due.
    /// </summary>
    internal double eventTime;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    /// <param name="realtimeSinceStartup">The host's clock, where frames are fixed steps that do not follow it.</param>
    public void Frame(double realDeltaSeconds, double? realtimeSinceStartup = null)
    {
        time.Advance(realDeltaSeconds, realtimeSinceStartup);
        eventTime = time.time;

        var events = input.TakeFrameEvents();
        for (var i = 0; i < events.Count; i++)
        {
            // a mouse wandering with nothing held may send many moves a frame: only the last one hovers
            if (events[i].kind == InputEventKind.PointerMove && i + 1 < events.Count && events[i + 1].kind == InputEventKind.PointerMove
                && events[i + 1].pointerId == events[i].pointerId && !pressTargets.ContainsKey(events[i].pointerId)) continue;
            DispatchPointer(events[i]);
        }

        updateSnapshot.Clear();
        CollectLive(updateSnapshot, lateOnly: false);
        for (var i = 0; i < updateSnapshot.Count; i++)
        {
            var c = updateSnapshot[i].item;
            if (!c.isLive) continue;
            c.RaiseStart();
            if (c.isLive && c.hasUpdate) c.RunUpdate();
        }
        focus.Step(events);

        scheduler.RunDue(time.time);
        routines.Resume(endOfFrame: false);
        tweens.Advance(time.time);

        updateSnapshot.Clear();
        CollectLive(updateSnapshot, lateOnly: true);
        for (var i = 0; i < updateSnapshot.Count; i++)
        {
            var c = updateSnapshot[i].item;
            if (c.isLive && c.started) c.RunLateUpdate();
        }

        MoveBodies();
        contacts.Step(this);
        scenes.Step();
        drawer?.Invoke(this);
        routines.Resume(endOfFrame: true);

        for (var i = 0; i < scenes.loadedScenes.Count; i++) scenes.loadedScenes[i].Compact();
    }

    private void CollectLive(List<Slot<Component>> into, bool lateOnly = false)
    {
        for (var s = 0; s < scenes.loadedScenes.Count; s++)
        {
            // components with nothing to do each frame are only visited until they have started,
            // then leave the scene's list of frame components
            var list = scenes.loadedScenes[s].frameComponents;
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i].item;
                if (c.destroyed || (c.started && !c.hasUpdate && !c.hasLateUpdate)) continue;
                if (kept != i) list[kept] = list[i];
                kept++;
                if (!c.isLive) continue;
                if (lateOnly ? c.hasLateUpdate : c.hasUpdate || !c.started) into.Add(new Slot<Component>(c));
            }
            if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
        }
    }

    private void MoveBodies()
    {
        var dt = time.deltaTime;
        for (var s = 0; s < scenes.loadedScenes.Count; s++)
        {
            var list = scenes.loadedScenes[s].bodies;
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.isLive && b.velocity != Vector2.Zero) b.transform.localPosition += new Vector3(b.velocity * dt, 0);
            }
        }
    }

#pragma warning disable CA1822 // called through the engine like the rest of its operations
    public void Destroy(SceneObject? obj) => obj?.DestroyNow();
#pragma warning restore CA1822

    public T? FindObjectOfType<T>() where T : class
    {
        for (var s = 0; s < scenes.loadedScenes.Count; s++)
        {
            var found = scenes.loadedScenes[s].FindComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // --- application events from the host ----------------------------------------------

    public void NotifyFocus(bool focus) => Broadcast(c => c.RunFocus(focus));
    public void NotifyPause(bool paused) => Broadcast(c => c.RunPause(paused));
    public void NotifyQuit() => Broadcast(static c => c.RunQuit());

    private void Broadcast(Action<Component> call)
    {
        // every live component hears these, not only those with per-frame work
        var list = new List<Component>();
        for (var s = 0; s < scenes.loadedScenes.Count; s++)
            foreach (var c in scenes.loadedScenes[s].components)
                if (c.isLive) list.Add(c);
        foreach (var c in list) if (c.isLive) call(c);
    }

    // --- pointer routing -----------------------------------------------------------------

    private void DispatchPointer(in InputEvent e)
    {
        if (e.kind is InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.Stick) return;
        if (e.kind != InputEventKind.PointerMove)
            for (var i = 0; i < pointerWatchers.Count; i++) pointerWatchers[i].PointerEvent(e);
        pointerData.pointerId = e.pointerId;
        pointerData.position = e.position;
        switch (e.kind)
        {
            case InputEventKind.PointerDown:
            {
                var target = RaycastTop(e.position);
                pressTargets[e.pointerId] = target;
                pointerData.pressTarget = target;
                if (target != null) Deliver(target, new Touch(e.pointerId, e.position, TouchPhase.Began), PointerDown);
                break;
            }
            case InputEventKind.PointerMove:
            {
                if (!pressTargets.TryGetValue(e.pointerId, out var t))
                {
                    // only a pointer that moves with nothing held hovers: the mouse, never a finger
                    hoverPointer = e.pointerId;
                    Hover(e.position, e.pointerId);
                    break;
                }
                if (t != null && t.rect is { } r && !r.ContainsScreenPoint(e.position))
                {
                    Deliver(t, new Touch(e.pointerId, e.position, TouchPhase.Moved), PointerExit);
                }
                // the mouse dragged while held still moves its hover along
                if (e.pointerId == hoverPointer) Hover(e.position, e.pointerId);
                break;
            }
            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
            {
                if (pressTargets.Remove(e.pointerId, out var t) && t != null && !t.destroyed)
                {
                    pointerData.pressTarget = t;
                    var phase = e.kind == InputEventKind.PointerUp ? TouchPhase.Ended : TouchPhase.Canceled;
                    Deliver(t, new Touch(e.pointerId, e.position, phase), PointerUp);
                }
                break;
            }
        }
    }

    /// <summary>A pointer moving with nothing held: the top receiver under it is hovered, the one before is left.</summary>
    private void Hover(Vector2 position, int pointerId)
    {
        var target = RaycastTop(position);
        if (target == hoverTarget) return;
        var moved = new Touch(pointerId, position, TouchPhase.Moved);
        if (hoverTarget is { destroyed: false } old) Deliver(old, moved, PointerHoverExit);
        hoverTarget = target;
        if (target != null) Deliver(target, moved, PointerEnter);
    }

    /// <summary>A press or release made by a key on a focused button, delivered like the pointer's.</summary>
    internal void DeliverKeyPress(SceneObject target, Touch touch, PointerEventData data, bool down)
    {
        input.BeginDispatch(touch);
        try
        {
            var comps = target.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (!comps[i].isLive) continue;
                if (down) comps[i].RunPointerDown(data);
                else comps[i].RunPointerUp(data);
            }
        }
        finally { input.EndDispatch(); }
    }

    private void Deliver(SceneObject target, Touch touch, Action<Component, PointerEventData> call)
    {
        input.BeginDispatch(touch);
        try
        {
            var comps = target.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i].isLive) call(comps[i], pointerData);
        }
        finally { input.EndDispatch(); }
    }

    /// <summary>The top-most live interface receiver under a screen point (drawn last wins).</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint)
    {
        var canvas = UIRect.ScreenToCanvas(screen, screenPoint);
        SceneObject? hit = null;
        for (var s = scenes.loadedScenes.Count - 1; s >= 0; s--)
        {
            // scenes later in the list draw on top, so search them first and stop at the first hit
            var roots = scenes.loadedScenes[s].rootList;
            SceneObject? sceneHit = null;
            for (var i = 0; i < roots.Count; i++) Raycast(roots[i], canvas, ref sceneHit);
            if (sceneHit != null) { hit = sceneHit; break; }
        }
        return hit;
    }

    private static void Raycast(SceneObject o, Vector2 canvas, ref SceneObject? hit)
    {
        if (!o.activeSelf || o.destroyed) return;
        var r = o.rect;
        if (r != null && r.raycastTarget && r.isLive && r.Contains(canvas)) hit = o;
        var ch = o.Children;
        for (var i = 0; i < ch.Count; i++) Raycast(ch[i], canvas, ref hit);
    }
}
