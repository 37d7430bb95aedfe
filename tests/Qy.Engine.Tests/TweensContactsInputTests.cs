/*
 * Exercises easing curves, tweens, collider contacts, and pointer and key input. Apart from the
 * curve test, which calls its function directly, each test takes a fresh engine from World, builds
 * objects in the persistent scene, queues a tween, a move or an input event, and steps the host.
 * Contacts and input are picked up when a frame runs, so the number of frames between a change and
 * its check is part of the test. Recorder and Presses turn engine callbacks into lists and counts
 * that can be compared.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Engine.Tests;

public class TweensContactsInputTests
{
    private static (GameEngine e, HeadlessHost host, Scene s) World(double dt = 0.1)
    {
        var e = new GameEngine(new ManualWallClock(new DateTime(2026, 1, 1)));
        return (e, new HeadlessHost(e, dt), e.scenes.persistent);
    }

    /// <summary>
    /// The middle values follow from the formulas: InQuad 0.5² = 0.25, OutCubic 1 - 0.5³ = 0.875,
    /// InOutSine (1 - cos(0.25π)) / 2 = 0.1464466. OutBack and Spring are checked at their end,
    /// where they must come back to exactly the target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.Spring, 1f, 1f)]
    public void Easing_curves_hit_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void A_tween_is_a_function_of_time_completes_exactly_and_a_new_one_on_the_same_property_replaces_it()
    {
        var (e, host, s) = World(0.1);
        var o = s.CreateObject("o");
        var done = new List<string>();
        e.tweens.MoveY(o, 10, 1f).SetOnComplete(() => done.Add("first"));
        host.RunFrames(3);
        Assert.Equal(3f, o.transform.localPosition.Y, 4);
        // The replacement starts from Y = 3, where the first tween had got to. If both ran on, the
        // first would still be writing about 8 at 0.8 s, when the checks are made.
        e.tweens.MoveY(o, -1, 0.2f).SetOnComplete(() => done.Add("second"));
        e.tweens.MoveX(o, 5, 0.2f); // another property: both run
        host.RunFrames(5);
        // Compared without a tolerance, unlike the halfway check above: a finished tween must land
        // on its target itself, not on a rounded step near it.
        Assert.Equal(-1f, o.transform.localPosition.Y);
        Assert.Equal(5f, o.transform.localPosition.X);
        Assert.Equal(["second"], done);
    }

    [Fact]
    public void Cancelling_stops_tweens_where_they_are_without_their_callbacks()
    {
        var (e, host, s) = World(0.1);
        var a = s.CreateObject("a"); var b = s.CreateObject("b");
        var calls = 0;
        e.tweens.MoveY(a, 1, 1f).SetOnComplete(() => calls++);
        e.tweens.MoveY(b, 1, 1f).SetOnComplete(() => calls++);
        e.tweens.DelayedCall(0.5f, () => calls++);
        host.RunFrames(2);
        e.tweens.Cancel(a);
        // Two more frames show that a stays at 0.2 while b moves on to 0.4. The delayed call, due
        // at 0.5, is still pending when CancelAll comes at 0.4.
        host.RunFrames(2);
        Assert.Equal(0.2f, a.transform.localPosition.Y, 4);
        e.tweens.CancelAll();
        // Two seconds, long past the end of all three, so a callback that survived its cancelling
        // would have been counted.
        host.RunFrames(20);
        Assert.Equal(0.4f, b.transform.localPosition.Y, 4);
        Assert.Equal(0, calls);
    }

    // the ways a completion is given: made for the call, or made once and handed the target (and a number)
    public static readonly TheoryData<string> Completions = new() { "closure", "target", "target and number", "delayed call" };

    /// <summary>
    /// Gives back a tween or delayed call of 0.1 s that leaves a at Y = 1 and adds one entry to
    /// calls. That entry is "a", or "a7" when the number is handed over too, which shows that the
    /// callback received its arguments.
    /// </summary>
    private static Tween Finish(GameEngine e, SceneObject a, string how, List<string> calls) => how switch
    {
        "closure" => e.tweens.MoveY(a, 1, 0.1f).SetOnComplete(() => calls.Add("a")),
        "target" => e.tweens.MoveY(a, 1, 0.1f).SetOnComplete(o => calls.Add(o.name)),
        "target and number" => e.tweens.MoveY(a, 1, 0.1f).SetOnComplete((o, n) => calls.Add(o.name + n), 7),
        _ => Settle(e, a, calls),
    };

    /// <summary>
    /// A delayed call moves nothing, so Y is set by hand here. The caller can then expect Y = 1 for
    /// every way of completing.
    /// </summary>
    private static Tween Settle(GameEngine e, SceneObject a, List<string> calls)
    {
        a.transform.localPosition.Y = 1;
        return e.tweens.DelayedCall(a, 0.1f, o => calls.Add(o.name));
    }

    [Theory]
    [MemberData(nameof(Completions))]
    public void A_finished_tween_is_reused_without_its_old_target_or_callback(string how)
    {
        var (e, host, s) = World(0.1);
        var a = s.CreateObject("a"); var b = s.CreateObject("b");
        var calls = new List<string>();
        var first = Finish(e, a, how, calls);
        // The second tween must not be asked for before the first has ended, as only a finished
        // one can be handed out again. Two frames take it past its 0.1 s.
        host.RunFrames(2);
        Assert.Equal([how == "target and number" ? "a7" : "a"], calls);
        var second = e.tweens.MoveX(b, 2, 0.3f);
        Assert.Same(first, second); // the finished one came back from the pool
        host.RunFrames(4);
        // These checks look for leftovers of the first use: an old callback would add a second
        // entry to calls, and an old target would move a along X instead of b.
        Assert.Single(calls);
        Assert.Equal(1f, a.transform.localPosition.Y);
        Assert.Equal(0f, a.transform.localPosition.X);
        Assert.Equal(2f, b.transform.localPosition.X);
    }

    /// <summary>
    /// Keeps one entry per enter callback, naming the other object, so a list shows both how often
    /// a contact was reported and with whom.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> contacts = new();
        protected override void OnContactEnter(Collider self, Collider other) => contacts.Add(other.gameObject.name);
    }

    [Fact]
    public void A_touching_pair_is_reported_once_to_both_and_again_after_it_separates()
    {
        var (e, host, s) = World();
        var a = s.CreateObject("a"); a.AddComponent<CircleCollider>().radius = 1; var ra = a.AddComponent<Recorder>();
        var b = s.CreateObject("b"); b.AddComponent<CircleCollider>().radius = 1; var rb = b.AddComponent<Recorder>();
        // With radius 1 on both, the circles touch when their centres are less than 2 apart: 3 and
        // 2.5 are clear, 1.9 and 0.5 touch.
        b.transform.localPosition = new Vector3(3, 0, 0);
        host.RunFrames(2);
        Assert.Empty(ra.contacts);
        b.transform.localPosition = new Vector3(1.9f, 0, 0);
        // The pair stays in touch for three frames, yet each side must hold a single entry: a
        // contact is reported when it begins, not while it lasts.
        host.RunFrames(3);
        Assert.Equal(["b"], ra.contacts);
        Assert.Equal(["a"], rb.contacts);
        b.transform.localPosition = new Vector3(2.5f, 0, 0);
        // This frame is needed for the separation to be noticed. Moved from 1.9 straight to 0.5,
        // the pair would count as one unbroken contact.
        host.RunFrames(1);
        b.transform.localPosition = new Vector3(0.5f, 0, 0);
        host.RunFrames(1);
        Assert.Equal(["b", "b"], ra.contacts);
    }

    [Fact]
    public void Scaled_objects_touch_by_their_scaled_size_and_boxes_stay_upright()
    {
        var (e, host, s) = World();
        var a = s.CreateObject("a"); a.transform.localScale = new Vector3(0.1f); a.AddComponent<CircleCollider>().radius = 1.3f; var ra = a.AddComponent<Recorder>();
        var b = s.CreateObject("b"); b.transform.localScale = new Vector3(0.1f); b.AddComponent<CircleCollider>().radius = 1.3f;
        // Scaled, each radius is 1.3 × 0.1 = 0.13, so the circles reach 0.26 together: 0.27 apart
        // misses and 0.25 touches.
        b.transform.localPosition = new Vector3(0.27f, 0, 0);
        host.RunFrames(1);
        Assert.Empty(ra.contacts);
        b.transform.localPosition = new Vector3(0.25f, 0, 0);
        host.RunFrames(1);
        Assert.Single(ra.contacts);

        var stick = s.CreateObject("stick"); stick.transform.localScale = new Vector3(0.1f);
        var box = stick.AddComponent<BoxCollider>(); box.size = new Vector2(0.7f, 3.1f); box.offset = new Vector2(0, 0.7f);
        stick.transform.localPosition = new Vector3(5, 5, 0);
        // The scale applies to size and offset alike: the box is 0.07 by 0.31 around (5, 5.07),
        // which gives X 4.965 to 5.035 and Y 4.915 to 5.225. Rounding to three places removes
        // float noise before the exact comparison. No frame has run since the stick was placed, so
        // bounds must follow the transform at once.
        Assert.Equal(new Bounds(new Vector2(4.965f, 4.915f), new Vector2(5.035f, 5.225f)), new Bounds(
            new Vector2(MathF.Round(box.bounds.min.X, 3), MathF.Round(box.bounds.min.Y, 3)),
            new Vector2(MathF.Round(box.bounds.max.X, 3), MathF.Round(box.bounds.max.Y, 3))));
    }

    private sealed class Presses : Component
    {
        public int downs, ups;
        protected override void OnPointerDown(PointerEventData e) => downs++;
        protected override void OnPointerUp(PointerEventData e) => ups++;
    }

    [Fact]
    public void A_press_and_release_within_one_frame_are_both_delivered_and_the_phases_split_across_frames()
    {
        var (e, host, s) = World();
        var o = s.CreateObject("surface");
        var r = o.AddComponent<UIRect>(); r.size = new Vector2(1080, 1920); r.raycastTarget = true;
        var presses = o.AddComponent<Presses>();
        host.Tap();
        host.Tap();
        host.Step();
        // Callbacks and polled touches differ here. Both taps reach the component in the one step,
        // while GetTouch shows a single phase per frame, so the two taps take four frames to play
        // out: Began, Ended, Began, Ended, and then no touch.
        Assert.Equal((2, 2), (presses.downs, presses.ups));
        Assert.Equal(TouchPhase.Began, e.input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, e.input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Began, e.input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, e.input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, e.input.touchCount);
    }

    [Fact]
    public void The_top_most_receiver_gets_the_press_and_the_release_goes_where_the_press_went()
    {
        var (e, host, s) = World();
        var under = s.CreateObject("under"); var ru = under.AddComponent<UIRect>(); ru.size = new Vector2(1080, 1920); ru.raycastTarget = true;
        var pu = under.AddComponent<Presses>();
        var over = s.CreateObject("over"); var ro = over.AddComponent<UIRect>(); ro.size = new Vector2(200, 200); ro.raycastTarget = true;
        var po = over.AddComponent<Presses>();
        // Both rects lie under the centre, but only the small one may get the press. The later
        // release at (10, 10) is outside it and over the large rect, which must still count
        // nothing.
        host.Press(host.ScreenCentre);
        host.Step();
        host.Release(new Vector2(10, 10)); // released far away: still the pressed receiver's release
        host.Step();
        Assert.Equal((1, 1, 0, 0), (po.downs, po.ups, pu.downs, pu.ups));
    }

    [Fact]
    public void Several_space_presses_in_one_frame_are_all_counted()
    {
        var (e, host, _) = World();
        host.KeyPress(Key.Space);
        host.KeyPress(Key.Space);
        host.Step();
        Assert.Equal(2, e.input.GetKeyDownCount(Key.Space));
        // The count belongs to one frame, so a step without a new press must clear it.
        host.Step();
        Assert.False(e.input.GetKeyDown(Key.Space));
    }
}
