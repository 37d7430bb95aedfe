using System.Globalization;
using System.Numerics;
using Qy.Engine;
using Qy.Game.Levels;
using Qy.Levels;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Core;

/// <summary>
/// Nothing shown during play covers the circle: every level is built as the game builds it, its
/// circle measured at its largest (the radius at the far end of its swing, the largest dot grown
/// as far as the level's modifiers grow it, the second circle's dots where they show), and each
/// card it shows, and a toast, must stay clear of it.
/// </summary>
public class PlayLayoutTests
{
    /// <summary>A canvas rectangle (centre origin, y up).</summary>
    private readonly record struct Box(float left, float bottom, float right, float top)
    {
        public bool Overlaps(Box o) => left < o.right && o.left < right && bottom < o.top && o.bottom < top;

        public float DistanceTo(Vector2 p)
        {
            var dx = MathF.Max(MathF.Max(left - p.X, 0), p.X - right);
            var dy = MathF.Max(MathF.Max(bottom - p.Y, 0), p.Y - top);
            return MathF.Sqrt(dx * dx + dy * dy);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{left:0},{bottom:0} .. {right:0},{top:0}]");
    }

    private static Box BoxOf(UIRect r)
    {
        var c = r.canvasCenter; var s = r.canvasScale;
        var h = new Vector2(MathF.Abs(r.size.X * s.X), MathF.Abs(r.size.Y * s.Y)) / 2;
        return new Box(c.X - h.X, c.Y - h.Y, c.X + h.X, c.Y + h.Y);
    }

    /// <summary>A card at rest in its place (cards slide in across, so the test does not wait for the slide).</summary>
    private static Box Resting(SceneObject card)
    {
        var p = card.transform.localPosition;
        card.transform.localPosition = p with { X = 0 };
        var box = BoxOf(card.GetComponent<UIRect>()!);
        card.transform.localPosition = p;
        return box;
    }

    private static Vector2 ToCanvas(GameEngine e, Camera cam, Vector3 world) => UIRect.ScreenToCanvas(e.screen, cam.WorldToScreenPoint(world));

    private static float CanvasPerWorld(GameEngine e, Camera cam) =>
        ToCanvas(e, cam, new Vector3(0, 1, 0)).Y - ToCanvas(e, cam, Vector3.Zero).Y;

    /// <summary>The largest a dot of this level gets: its own size, grown by the level's modifiers.</summary>
    private static float LargestDotRadius(DotGameManager g)
    {
        var r = g.record;
        var growth = 1f;
        if (r.enlargeOnEntry) growth = MathF.Max(growth, r.enlargeScaleOnEntry);
        if (r.expandNorms) growth *= 1.1f;
        if (r.expandBlanks) growth = MathF.Max(growth, 1.5f);
        var largest = 0f;
        var sprites = new List<SpriteRenderer>();
        g.dot_parent.GetComponentsInChildren(sprites);
        foreach (var s in sprites) largest = MathF.Max(largest, s.size.X * MathF.Abs(s.transform.lossyScale.X) / 2);
        return largest * growth;
    }

    /// <summary>The main circle at its largest, with its dots and sticks, as a box on the canvas.</summary>
    private static Box CircleBox(GameEngine e, DotGameManager g, float dotRadius)
    {
        var ring = g.dot_rotation_manager;
        // a shoot-out throws its dots onto a circle of its own; the ring is not used
        var radius = g.record.outMode ? OutModeRotationManager.ThrowRadius : ring.radius;
        if (g.record.dynamic_radius) radius = MathF.Max(radius, MathF.Max(g.record.radius_start, g.record.radius_end));
        // and wherever a dot already sits
        var centre = ring.transform.position;
        var sprites = new List<SpriteRenderer>();
        g.dot_parent.GetComponentsInChildren(sprites);
        foreach (var s in sprites)
            if (s.gameObject.name is "Dot_Blank" or "Empty_Stick" or "Dot_Shot") radius = MathF.Max(radius, Vector3.Distance(s.transform.position, centre));
        var cam = g.camera_obj!;
        var c = ToCanvas(e, cam, ring.transform.position);
        var reach = (radius + dotRadius) * CanvasPerWorld(e, cam);
        return new Box(c.X - reach, c.Y - reach, c.X + reach, c.Y + reach);
    }

    /// <summary>Where the second circle's dots pass by a box closer than a dot's radius, while on the screen.</summary>
    private static bool SecondCircleTouches(GameEngine e, DotGameManager g, Box box, float dotRadius)
    {
        if (!g.record.overlappingCircle) return false;
        var o = g.overlappingDotManager!;
        var cam = g.camera_obj!;
        var k = CanvasPerWorld(e, cam);
        var screen = new Box(-UIRect.CanvasWidth / 2, -UIRect.CanvasHeight / 2, UIRect.CanvasWidth / 2, UIRect.CanvasHeight / 2);
        for (var i = 0; i < 720; i++)
        {
            var a = i * MathF.PI / 360;
            var p = ToCanvas(e, cam, o.Centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * o.radius);
            if (screen.DistanceTo(p) >= dotRadius * k) continue; // off the screen
            if (box.DistanceTo(p) < dotRadius * k) return true;
        }
        return false;
    }

    private static ZebAlertViewManager Cards(LevelRun run)
    {
        var cards = run.engine.scenes.persistent.CreateObject("Cards").AddComponent(new ZebAlertViewManager { zebP = run.z });
        StandardCards.Register(cards.templates);
        return cards;
    }

    /// <summary>Toasts of one line and of several, as the store's notices are.</summary>
    private static readonly string[] ToastTexts =
    [
        "GREAT!",
        "Your saved progress was damaged, so the last good copy has been restored. The damaged file was kept.",
        "Your saved progress was damaged, so the last good copy has been restored. The damaged file was kept.\n" +
        "Your progress could not be saved: it has grown too large for the save file. The game keeps it and will try again.",
    ];

    /// <summary>Where the toast up now sits once it has popped up to full size.</summary>
    private static Box ToastBox(ZebAlertViewManager cards)
    {
        var view = cards.currentAlert!.in_game_hud_view!;
        var scale = view.transform.localScale;
        view.transform.localScale = Vector3.One;
        var box = BoxOf(cards.currentAlert.in_game_hud!.GetComponent<UIRect>()!);
        view.transform.localScale = scale;
        return box;
    }

    /// <remarks>
    /// Zoomed out (zoom 1 to 4) the second circle of the overlapping levels comes into view whole,
    /// its dots sweeping right across the top of the screen; there the check holds for the main
    /// circle only.
    /// </remarks>
    [Theory]
    [InlineData(0, true)] // the zoom every player starts with
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void No_card_or_toast_shown_in_play_covers_the_circle_on_any_level(int zoom, bool secondCircle)
    {
        var upperHalf = new Box(-UIRect.CanvasWidth / 2, 0, UIRect.CanvasWidth / 2, UIRect.CanvasHeight / 2);
        var faults = new List<string>();
        var levels = LevelTable.All().Count;
        for (var level = 1; level <= levels; level++)
        {
            var entry = LevelTable.Get(level)!;
            var run = new LevelRun(level, state: z => { LevelRun.Player(z, LevelRun.DefaultNow, false); z.zoom_level = zoom; });
            var cards = Cards(run);
            run.Run(0.4); // the cards have come in and the time limit's card is up
            var g = run.game;
            var dot = LargestDotRadius(g);
            var circle = CircleBox(run.engine, g, dot);

            var shown = new List<(string what, Box box)>();
            if (g.instruction_card is { activeSelf: true } card) shown.Add(("card \"" + g.instruction_text!.text + "\"", Resting(card)));
            if (g.time_card is { activeSelf: true } time) shown.Add(("time card", Resting(time)));
            if (entry.card != null && g.instruction_card is not { activeSelf: true }) faults.Add($"level {level}: its card did not show");
            if (g.record.timeLimit && g.time_card is not { activeSelf: true }) faults.Add($"level {level}: its time card did not show");
            for (var i = 0; i < ToastTexts.Length; i++)
            {
                cards.CreateToast(ToastTexts[i], "toast_" + i, 10);
                run.Step();
                var toast = ToastBox(cards);
                if (toast.left < upperHalf.left || toast.right > upperHalf.right || toast.bottom < upperHalf.bottom || toast.top > upperHalf.top)
                    faults.Add($"level {level}: toast {i} {toast} leaves the screen's upper half");
                shown.Add(($"toast {i}", toast));
            }

            foreach (var (what, box) in shown)
            {
                if (box.Overlaps(circle)) faults.Add($"level {level}: {what} {box} covers the circle {circle}");
                if (secondCircle && SecondCircleTouches(run.engine, g, box, dot)) faults.Add($"level {level}: {what} {box} covers the second circle's dots");
            }
            // the cards shown together do not cover each other either
            for (var i = 0; i < shown.Count; i++)
                for (var j = i + 1; j < shown.Count; j++)
                    if (!shown[i].what.StartsWith("toast", StringComparison.Ordinal) && !shown[j].what.StartsWith("toast", StringComparison.Ordinal)
                        && shown[i].box.Overlaps(shown[j].box))
                        faults.Add($"level {level}: {shown[i].what} and {shown[j].what} cover each other");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)) + $"\n({faults.Count} in all)");
    }
}
