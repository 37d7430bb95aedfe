using System.Numerics;
using Qy.Engine;

namespace Qy.Engine.Tests;

/// <summary>Keys over the interface: which scope takes them, how the ring moves, what Enter, Space and Escape press.</summary>
public class FocusNavigatorTests
{
    /// <summary>A screen of buttons; each records its clicks by name.</summary>
    private sealed class Board
    {
        public readonly GameEngine e = new(new ManualWallClock(new DateTime(2026, 1, 1)));
        public readonly HeadlessHost host;
        public readonly List<string> clicks = new();
        public readonly Dictionary<string, Button> buttons = new();
        public int fallbacks;

        public Board()
        {
            host = new HeadlessHost(e);
            e.focus.escapeFallback = () => fallbacks++;
        }

        public FocusScope Scope(string name, Scene? scene = null, int order = 0, SceneObject? parent = null)
        {
            var o = (scene ?? e.scenes.persistent).CreateObject(name, parent);
            o.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
            return o.AddComponent(new FocusScope { order = order });
        }

        public Button Add(FocusScope scope, string name, float x, float y, float w = 300, float h = 120)
        {
            var o = scope.gameObject.scene.CreateObject(name, scope.gameObject);
            o.transform.localPosition = new Vector3(x, y, 0);
            o.AddComponent(new UIRect { size = new Vector2(w, h), raycastTarget = true });
            var b = o.AddComponent(new Button());
            b.onClick = () => clicks.Add(name);
            buttons[name] = b;
            return b;
        }

        public void Down(Key k) => e.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, k));
        public void Up(Key k) => e.input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, k));

        /// <summary>Presses and releases each key in its own frame.</summary>
        public void Keys(params Key[] keys)
        {
            foreach (var k in keys) { host.KeyPress(k); host.Step(); }
        }

        public string? Ring => e.focus.ring?.gameObject.name;

        public Vector2 ScreenPoint(string button)
        {
            var c = buttons[button].GetComponent<UIRect>()!.canvasCenter;
            return new Vector2((c.X / UIRect.CanvasWidth + 0.5f) * e.screen.width, (c.Y / UIRect.CanvasHeight + 0.5f) * e.screen.height);
        }
    }

    [Theory]
    [InlineData("order", "high")]         // a higher order wins over one drawn later
    [InlineData("scene", "late scene")]   // equal orders: the scene drawn later (the persistent one)
    [InlineData("tree", "later sibling")] // equal orders in one scene: later in the tree
    [InlineData("nested", "inner")]       // a scope inside another is drawn after it
    [InlineData("inactive", "low")]       // a hidden scope takes nothing
    public void The_scope_on_top_takes_the_keys(string setup, string expected)
    {
        var b = new Board();
        b.e.scenes.Register("Menu", _ => { });
        var menu = b.e.scenes.LoadScene("Menu");
        FocusScope Make(string name, Scene? scene = null, int order = 0, SceneObject? parent = null)
        {
            var scope = b.Scope(name, scene, order, parent);
            scope.defaultButton = b.Add(scope, name, 0, 0);
            return scope;
        }
        switch (setup)
        {
            case "order": Make("high", menu, order: 5); Make("low"); break;
            case "scene": Make("late scene"); Make("early scene", menu); break;
            case "tree": Make("earlier sibling"); Make("later sibling"); break;
            case "nested": var outer = Make("outer"); Make("inner", parent: outer.gameObject); break;
            case "inactive": Make("low"); Make("high", order: 5).gameObject.SetActive(false); break;
        }
        b.host.Step();
        b.Keys(Key.Enter);
        Assert.Equal([expected], b.clicks);
    }

    /// <summary>Two rows of two, a wide one below, one greyed out, one hidden and one off the screen.</summary>
    private static Board Grid()
    {
        var b = new Board();
        var s = b.Scope("face");
        b.Add(s, "b", 200, 300);
        b.Add(s, "a", -200, 290); // a little lower than its neighbour: the same row still
        b.Add(s, "d", 200, 100);
        b.Add(s, "c", -200, 100);
        b.Add(s, "e", 0, -200, 700);
        b.Add(s, "grey", 0, -400).interactable = false;
        b.Add(s, "hidden", 0, -600).gameObject.SetActive(false);
        b.Add(s, "away", 0, -1400);
        b.host.Step();
        return b;
    }

    [Theory]
    [InlineData(new[] { Key.Tab }, "a")] // the first press shows the ring on the first button
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "e")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")] // round again
    [InlineData(new[] { Key.BackTab }, "e")]
    [InlineData(new[] { Key.Tab, Key.BackTab }, "e")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.BackTab }, "a")]
    public void Tab_goes_through_the_usable_buttons_in_reading_order(Key[] keys, string ring)
    {
        var b = Grid();
        b.Keys(keys);
        Assert.Equal(ring, b.Ring);
        Assert.Empty(b.clicks);
    }

    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("a", Key.Down, "c")]
    [InlineData("b", Key.Down, "d")]
    [InlineData("d", Key.Left, "c")]
    [InlineData("c", Key.Up, "a")]
    [InlineData("d", Key.Down, "e")]
    [InlineData("e", Key.Up, "c")]    // both above are as near; the first in reading order
    [InlineData("a", Key.Up, "a")]    // nothing that way: the ring stays
    [InlineData("e", Key.Down, "e")]  // not onto a greyed-out, hidden or off-screen button
    public void An_arrow_goes_to_the_nearest_button_that_way(string from, Key arrow, string to)
    {
        var b = Grid();
        b.Keys(Key.Tab);
        while (b.Ring != from) b.Keys(Key.Tab);
        b.Keys(arrow);
        Assert.Equal(to, b.Ring);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_focused_button_on_the_way_down_and_click_it_on_release(Key key)
    {
        var b = Grid();
        b.Keys(Key.Tab, Key.Tab); // the ring on b
        b.Down(key);
        b.host.Step();
        Assert.True(b.buttons["b"].pressed);
        Assert.Empty(b.clicks);
        b.host.Step();
        Assert.Empty(b.clicks); // held
        b.Up(key);
        b.host.Step();
        Assert.Equal(["b"], b.clicks);
        Assert.False(b.buttons["b"].pressed);
        b.Keys(key); // down and up in one frame: one click more
        Assert.Equal(["b", "b"], b.clicks);
    }

    [Fact]
    public void With_no_ring_Enter_presses_the_default_button_and_a_pointer_hides_the_ring_again()
    {
        var b = Grid();
        var scope = b.e.scenes.persistent.FindObject("face")!.GetComponent<FocusScope>()!;
        scope.defaultButton = b.buttons["d"];
        b.Keys(Key.Enter);
        Assert.Equal(["d"], b.clicks);
        Assert.Null(b.Ring);

        b.Keys(Key.Tab); // shows the ring where the focus is: the default button
        Assert.Equal("d", b.Ring);
        b.Keys(Key.Tab, Key.Enter);
        Assert.Equal(["d", "e"], b.clicks);

        b.e.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, new Vector2(10, 10), default));
        b.host.Step();
        Assert.Null(b.Ring);
        b.Keys(Key.Enter); // the ring is gone: the default button again
        Assert.Equal(["d", "e", "d"], b.clicks);
    }

    [Theory]
    [InlineData("close", "close", 0)]
    [InlineData("ignores", null, 0)]
    [InlineData("own escape", "own", 0)]
    [InlineData("no close", null, 1)]   // a face with no close control: the game's back
    [InlineData("no scope", null, 1)]
    [InlineData("greyed close", null, 0)] // a card whose close cannot be pressed now: nothing
    public void Escape_goes_to_the_scope_on_top_and_only_what_it_leaves_to_the_fallback(string setup, string? clicked, int fallbacks)
    {
        var b = new Board();
        if (setup != "no scope")
        {
            var s = b.Scope("card");
            var close = b.Add(s, "close", 0, -300);
            b.Add(s, "ok", 0, 0);
            switch (setup)
            {
                case "close": s.closeButton = close; break;
                case "ignores": s.closeButton = close; s.ignoresEscape = true; break;
                case "own escape": s.escape = () => b.clicks.Add("own"); break;
                case "greyed close": s.closeButton = close; close.interactable = false; break;
            }
        }
        b.host.Step();
        b.Keys(Key.Escape);
        Assert.Equal(clicked == null ? [] : [clicked], b.clicks);
        Assert.Equal(fallbacks, b.fallbacks);
    }

    [Fact]
    public void A_card_opened_over_a_face_takes_the_ring_and_a_passing_card_takes_only_Escape()
    {
        var b = Grid();
        b.Keys(Key.Tab, Key.Tab);
        Assert.Equal("b", b.Ring);

        // a passing card on top: the face keeps its keys, Escape is held
        var passing = b.Scope("announcement", order: 100);
        passing.modal = false;
        passing.ignoresEscape = true;
        b.host.Step();
        b.Keys(Key.Tab, Key.Escape);
        Assert.Equal("c", b.Ring);
        Assert.Equal(0, b.fallbacks);

        // a card that holds all the keys: the face's button loses its ring, the card's default takes it
        var card = b.Scope("card", order: 100);
        card.defaultButton = b.Add(card, "ok", 0, 0);
        b.host.Step();
        Assert.Null(b.Ring);
        b.Keys(Key.Down);
        Assert.Equal("ok", b.Ring);
        b.Keys(Key.Enter);
        Assert.Equal(["ok"], b.clicks);
    }

    /// <summary>A component that reads the keys itself, as play does.</summary>
    private sealed class KeyReader : Component
    {
        public int space, enter, tab;
        protected override void Update()
        {
            space += Input.GetKeyDownCount(Key.Space);
            if (Input.GetKeyDown(Key.Enter)) enter++;
            if (Input.GetKeyDown(Key.Tab)) tab++;
        }
    }

    [Fact]
    public void With_no_scope_live_the_keys_are_left_to_play()
    {
        var b = new Board();
        var reader = b.e.scenes.persistent.CreateObject("play").AddComponent<KeyReader>();
        // a button on the play screen that belongs to no scope
        var o = b.e.scenes.persistent.CreateObject("logo");
        o.AddComponent(new UIRect { size = new Vector2(200, 200), raycastTarget = true });
        o.AddComponent(new Button { onClick = () => b.clicks.Add("logo") });
        b.host.Step();
        b.Keys(Key.Space, Key.Space, Key.Enter, Key.Tab, Key.Down);
        Assert.Equal((2, 1, 1), (reader.space, reader.enter, reader.tab));
        Assert.Empty(b.clicks);
        Assert.Null(b.Ring);
    }

    /// <summary>Counts the hover calls it gets.</summary>
    private sealed class HoverLog : Component
    {
        public readonly List<string> log = new();
        protected override void OnPointerEnter(PointerEventData e) => log.Add("enter " + name);
        protected override void OnPointerHoverExit(PointerEventData e) => log.Add("exit " + name);
    }

    [Fact]
    public void A_hovering_pointer_enters_and_leaves_the_top_receiver_but_a_finger_held_down_hovers_nothing()
    {
        var b = new Board();
        var s = b.Scope("face");
        foreach (var n in new[] { "left", "right" }) b.Add(s, n, n == "left" ? -300 : 300, 0).gameObject.AddComponent<HoverLog>();
        var left = b.buttons["left"]; var right = b.buttons["right"];
        b.host.Step();
        void Move(Vector2 p, int finger = 0) { b.e.input.Enqueue(new InputEvent(InputEventKind.PointerMove, finger, p, default)); b.host.Step(); }

        Move(b.ScreenPoint("left"));
        Assert.True(left.hovered);
        Move(b.ScreenPoint("left") + new Vector2(5, 0)); // still over it: nothing new
        Move(b.ScreenPoint("right"));
        Assert.False(left.hovered);
        Assert.True(right.hovered);
        Move(new Vector2(5, 5));
        Assert.False(right.hovered);
        Assert.Equal(["enter left", "exit left"], left.GetComponent<HoverLog>()!.log);
        Assert.Equal(["enter right", "exit right"], right.GetComponent<HoverLog>()!.log);

        // many moves in one frame: only where the mouse ends up counts
        b.e.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, b.ScreenPoint("left"), default));
        Move(b.ScreenPoint("right"));
        Assert.Equal(["enter left", "exit left"], left.GetComponent<HoverLog>()!.log);
        Assert.True(right.hovered);
        Move(new Vector2(5, 5));

        b.host.Press(new Vector2(5, 5), finger: 3);
        b.host.Step();
        Move(b.ScreenPoint("left"), finger: 3);
        Assert.False(left.hovered);
    }

    [Fact]
    public void Moving_the_focus_pressing_and_hovering_make_no_garbage()
    {
        var b = Grid();
        var presses = 0;
        foreach (var button in b.buttons.Values) button.onClick = () => presses++;
        var over = new[] { b.ScreenPoint("a"), b.ScreenPoint("d"), new Vector2(3, 3) };
        var keys = new[] { Key.Tab, Key.Down, Key.Right, Key.BackTab, Key.Enter, Key.Escape };
        long Round()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                b.Keys(keys);
                b.e.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, over[i % over.Length], default));
                b.host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Round();
        Round(); // first-time paths are behind us
        Assert.Equal(0, Round());
        Assert.True(presses > 0);
    }
}
