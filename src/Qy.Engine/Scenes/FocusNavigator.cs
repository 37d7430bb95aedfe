using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// Keyboard and gamepad over the interface. Each frame, after every component's <c>Update</c>
/// (so a component that watches keys has seen the same presses), the frame's key events are
/// taken in order against the scope on top: the live <see cref="FocusScope"/> with the highest
/// <c>order</c>, ties going to the one drawn last. Its buttons are the live, interactable ones
/// under it whose rectangle is on the screen.
/// <list type="bullet">
/// <item>Tab / Shift+Tab step through them in reading order; the arrows go to the nearest one
/// that way. Either shows the focus ring; a pointer move or press hides it again.</item>
/// <item>Enter or Space press the focused button (the scope's default one while no ring shows)
/// when the key goes down and click it when the key comes up, as a press and release of the
/// pointer would.</item>
/// <item>Escape clicks the scope's close button (nothing while that cannot be pressed), runs its
/// own escape, or is swallowed by a scope that ignores it. With no scope, or one with no way to
/// close, <see cref="escapeFallback"/> decides.</item>
/// </list>
/// With no scope live nothing is taken: the play screen keeps its keys to itself.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>A pointer id of its own, for the presses the keys make.</summary>
    public const int KeyPointer = -1;

    private readonly GameEngine engine;
    private readonly List<FocusScope> scopes = new(8);
    private readonly List<Button> found = new(32);
    private readonly List<Button> candidates = new(32);
    private readonly PointerEventData keyData = new() { pointerId = KeyPointer, byKey = true };
    private Button? pressing;
    private Key pressKey;

    internal FocusNavigator(GameEngine engine) => this.engine = engine;

    /// <summary>The button the keys act on; shown with a ring while <see cref="ringVisible"/>.</summary>
    public Button? focused { get; private set; }
    public bool ringVisible { get; private set; }

    /// <summary>The button to draw the ring round this frame, or none: the focused one, while it is on the scope on top.</summary>
    public Button? ring { get; private set; }

    /// <summary>The ring's colour, set by the game from its palette.</summary>
    public Color ringColor = new(0.24f, 0.48f, 0.95f);

    /// <summary>What Escape does when no scope takes it (the game's "back").</summary>
    public Action? escapeFallback;

    internal void Add(FocusScope s) { if (!scopes.Contains(s)) scopes.Add(s); }
    internal void Remove(FocusScope s) => scopes.Remove(s);

    /// <summary>The scope that takes the keys now, or none.</summary>
    public FocusScope? top => Top(escape: false);

    /// <summary>The scope on top; for Escape a passing card on top counts too.</summary>
    private FocusScope? Top(bool escape)
    {
        FocusScope? best = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.isLive || s.destroyed || !s.gameObject.activeInHierarchy || (!escape && !s.modal)) continue;
            if (best == null || s.order > best.order || (s.order == best.order && DrawnAfter(s.gameObject, best.gameObject))) best = s;
        }
        return best;
    }

    /// <summary>Hides the ring (a pointer moved or pressed).</summary>
    public void HideRing()
    {
        ringVisible = false;
        ring = null;
    }

    private Vector2? lastPointer;

    internal void Step(List<InputEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.kind)
            {
                case InputEventKind.PointerDown:
                    lastPointer = e.position;
                    HideRing();
                    break;
                case InputEventKind.PointerMove:
                    // the window system reports the pointer where it already was (on focus, on a
                    // window raised under it): only a mouse that really moves takes the ring away
                    if (lastPointer is not { } was || Vector2.DistanceSquared(was, e.position) > 4) HideRing();
                    lastPointer = e.position;
                    break;
                case InputEventKind.KeyDown:
                    KeyDown(e.key);
                    break;
                case InputEventKind.KeyUp:
                    KeyUp(e.key);
                    break;
            }
        }
        ring = null;
        if (ringVisible && focused != null && Usable(focused) && top is { } scope && Under(focused.gameObject, scope.gameObject)) ring = focused;
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    private void KeyDown(Key key)
    {
        switch (key)
        {
            case Key.Tab:
            case Key.BackTab:
            case Key.Up:
            case Key.Down:
            case Key.Left:
            case Key.Right:
                Move(key);
                break;
            case Key.Enter:
            case Key.Space:
            {
                if (pressing != null || top is not { } scope) return;
                Collect(scope);
                var target = ringVisible && focused != null && candidates.Contains(focused) ? focused
                    : Usable(scope.defaultButton) ? scope.defaultButton : null;
                if (target == null) return;
                pressing = target;
                pressKey = key;
                Send(target, down: true);
                break;
            }
            case Key.Escape:
                Escape();
                break;
        }
    }

    private void KeyUp(Key key)
    {
        if (pressing == null || key != pressKey) return;
        var target = pressing;
        pressing = null;
        if (!target.destroyed && target.isLive) Send(target, down: false);
    }

    private void Escape()
    {
        var scope = Top(escape: true);
        if (scope != null)
        {
            if (scope.ignoresEscape) return;
            if (scope.closeButton is { } close)
            {
                // a close that cannot be pressed just now (greyed, hidden) is not a way round the card
                if (!Usable(close)) return;
                Send(close, down: true);
                if (!close.destroyed && close.isLive) Send(close, down: false);
                return;
            }
            if (scope.escape is { } own) { own(); return; }
        }
        escapeFallback?.Invoke();
    }

    private void Move(Key key)
    {
        if (top is not { } scope) return;
        if (key is Key.Up or Key.Down or Key.Left or Key.Right && scope.arrows is { } own && own(key)) return;
        Collect(scope);
        if (candidates.Count == 0) return;
        var current = focused != null && candidates.Contains(focused) ? focused : null;
        if (!ringVisible || current == null)
        {
            // the first press shows where the focus is before it moves it
            ringVisible = true;
            if (current != null) return;
            focused = Usable(scope.defaultButton) && candidates.Contains(scope.defaultButton!) ? scope.defaultButton
                : key == Key.BackTab ? candidates[^1] : candidates[0];
            return;
        }
        var at = candidates.IndexOf(current);
        focused = key switch
        {
            Key.Tab => candidates[(at + 1) % candidates.Count],
            Key.BackTab => candidates[(at + candidates.Count - 1) % candidates.Count],
            _ => Nearest(current, key) ?? current,
        };
    }

    /// <summary>The nearest button whose centre lies that way; sideways distance counts double.</summary>
    private Button? Nearest(Button from, Key key)
    {
        var c = Centre(from);
        var dir = key switch
        {
            Key.Up => new Vector2(0, 1),
            Key.Down => new Vector2(0, -1),
            Key.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            if (b == from) continue;
            var d = Centre(b) - c;
            var along = Vector2.Dot(d, dir);
            var aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // that way means within a wide cone, so a neighbour a little higher in a row is not "up"
            if (along <= 1f || along < aside / 2) continue;
            var score = along + 2 * aside;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The scope's usable buttons in reading order: rows from the top, each row left to right.</summary>
    private void Collect(FocusScope scope)
    {
        found.Clear();
        candidates.Clear();
        scope.gameObject.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++) if (Usable(found[i])) candidates.Add(found[i]);
        // insertion sort: stable, no allocation, and the lists are short
        for (var i = 1; i < candidates.Count; i++)
        {
            var b = candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(candidates[j], b)) { candidates[j + 1] = candidates[j]; j--; }
            candidates[j + 1] = b;
        }
    }

    private static bool ReadsAfter(Button a, Button b)
    {
        var ca = Centre(a); var cb = Centre(b);
        // one row when each centre lies within the other's height
        var sameRow = MathF.Abs(ca.Y - cb.Y) < MathF.Min(HalfHeight(a), HalfHeight(b));
        return sameRow ? ca.X > cb.X : ca.Y < cb.Y;
    }

    private static bool Usable(Button? b)
    {
        if (b == null || b.destroyed || !b.isLive || !b.interactable || !b.gameObject.activeInHierarchy) return false;
        if (b.GetComponent<UIRect>() is not { isLive: true } r) return false;
        var c = r.canvasCenter; var s = r.canvasScale;
        var hw = MathF.Abs(r.size.X * s.X) / 2; var hh = MathF.Abs(r.size.Y * s.Y) / 2;
        return c.X + hw > -UIRect.CanvasWidth / 2 && c.X - hw < UIRect.CanvasWidth / 2
            && c.Y + hh > -UIRect.CanvasHeight / 2 && c.Y - hh < UIRect.CanvasHeight / 2;
    }

    private static Vector2 Centre(Button b) => b.GetComponent<UIRect>()?.canvasCenter ?? Vector2.Zero;

    private static float HalfHeight(Button b) =>
        b.GetComponent<UIRect>() is { } r ? MathF.Abs(r.size.Y * r.canvasScale.Y) / 2 : 0;

    private void Send(Button target, bool down)
    {
        var r = target.GetComponent<UIRect>();
        var centre = r != null ? CanvasToScreen(r.canvasCenter) : Vector2.Zero;
        keyData.position = centre;
        keyData.pressTarget = target.gameObject;
        var phase = down ? TouchPhase.Began : TouchPhase.Ended;
        engine.DeliverKeyPress(target.gameObject, new Touch(KeyPointer, centre, phase), keyData, down);
    }

    private Vector2 CanvasToScreen(Vector2 canvas) =>
        new((canvas.X / UIRect.CanvasWidth + 0.5f) * engine.screen.width, (canvas.Y / UIRect.CanvasHeight + 0.5f) * engine.screen.height);

    // --- drawing order ---------------------------------------------------------------------

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: a later scene, or later in its tree.</summary>
    private bool DrawnAfter(SceneObject a, SceneObject b)
    {
        var scenes = engine.scenes.loadedScenes;
        int sa = scenes.IndexOf(a.scene), sb = scenes.IndexOf(b.scene);
        if (sa != sb) return sa > sb;
        return TreeIndex(a) > TreeIndex(b);
    }

    private static int TreeIndex(SceneObject o)
    {
        var roots = o.scene.rootList;
        var n = 0;
        for (var i = 0; i < roots.Count; i++)
            if (Walk(roots[i], o, ref n)) return n;
        return -1;
    }

    private static bool Walk(SceneObject at, SceneObject target, ref int n)
    {
        if (at == target) return true;
        n++;
        var ch = at.Children;
        for (var i = 0; i < ch.Count; i++) if (Walk(ch[i], target, ref n)) return true;
        return false;
    }
}
