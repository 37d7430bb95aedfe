/*
 * Builds the Plus scene's objects and hands references to them to a PlusManager, which receives
 * the button presses. A private Builder makes the camera, the main layout and then the overlay,
 * and attaches the manager only after its fields are filled. Along the way it gathers three lists:
 * words for the manager, and the overlay's texts and pills for the painter that recolours them.
 * Line is the shared row layout: Row uses it for themed words on the main screen and OverlayRow
 * for words in the overlay's own ink.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// The Plus scene at 1080 × 1920: the mode's logo, the best score (or the invitation to set a
/// first one), the play button and the small buttons; over them the between-round overlay with
/// the introduction, the round announcements and the passed and failed views, each text one word
/// per label so the words can be typed in one after another.
/// </summary>
public static class PlusScene
{
    /// <summary>What the overlay is showing, which decides its colour.</summary>
    public enum OverlayKind { PreRound, Pass, Fail }

    public const float WordSize = 84, HeartSize = 120;

    /// <summary>
    /// When no preferences are passed, the ones found through the scene's engine are used; that
    /// search may also come back empty, and the builder accepts null.
    /// </summary>
    public static PlusManager Build(Scene s, ZebPreferences? z) => new Builder(s, z ?? ZebPreferences.Find(s.engine)).Build();

    private sealed class Builder(Scene s, ZebPreferences? z)
    {
        private readonly Widgets kit = Widgets.For(s, z);
        /// <summary>
        /// Created detached, so that its methods can be wired to buttons and its fields filled
        /// while the scene is being built; Build attaches it near the end.
        /// </summary>
        private readonly PlusManager m = new() { zebP = z };
        /// <summary>
        /// Filled by Line with every word that does not start with a digit, in the order the rows
        /// are built.
        /// </summary>
        private readonly List<UIText> words = new();
        /// <summary>
        /// The overlay texts whose colour follows what the overlay shows; a label joins by passing
        /// through Ink.
        /// </summary>
        private readonly List<UIText> overlayInk = new();
        private ZebTheming palette => kit.palette;

        public PlusManager Build()
        {
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = palette.Background(palette.dark);
            // The camera's colour is set by hand and not through a palette role, so it needs its
            // own callback to follow a palette change.
            kit.AlsoOnChange(() => cam.backgroundColor = palette.Background(palette.dark));

            var root = kit.Root("Plus");
            kit.Image(kit.Rect("plus_background", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight)), PaletteRole.Field);
            m.typing = root.AddComponent(new LabelTyping { zebP = z });

            MainLayout(root);
            Overlay(root);

            // This has to follow both layout calls, because they are what fills the list.
            m.Remember_Words(words);
            // MainLayout sets play, so the scope has to be created after it or Enter would have no
            // default button.
            root.AddComponent(new FocusScope { escape = m.Back_Pressed, defaultButton = play });
            // Attached only now, so that the manager's lifecycle callbacks find its views, labels
            // and painter already in place.
            root.AddComponent(m);
            kit.Finish(root);
            return m;
        }

        /// <summary>
        /// Carries the play button from MainLayout to the focus scope made in Build.
        /// </summary>
        private Button? play;

        // --- the main layout -----------------------------------------------------------------

        private void MainLayout(SceneObject root)
        {
            var logo = kit.Rect("plus_logo", root, new Vector2(520, 260), 0, 640);
            kit.Image(logo, PaletteRole.Ink, GamePictures.PlusLogo);

            // The best-score block and the invitation below occupy the same place and both start
            // hidden; showing both at once would draw one over the other.
            var bsf = m.bsf_object = kit.Rect("bsf_object", root, new Vector2(UIRect.CanvasWidth, 560), 0, 160);
            // The score is made directly by the kit and not by Row, so it is not in the word list.
            m.bsf_value_text = kit.Text("bsf_value_text", bsf, new Vector2(900, 420), 60, PlusManager.SmallScoreSize, PaletteRole.Ink, bold: true);
            var best = Row(bsf, -220, 64, PaletteRole.SoftInk, "BEST", "SO", "FAR");
            (m.bsf_best_text, m.bsf_so_text, m.bsf_far_text) = (best[0], best[1], best[2]);
            bsf.SetActive(false);

            var syfs = m.syfs_object = kit.Rect("syfs_object", root, new Vector2(UIRect.CanvasWidth, 560), 0, 160);
            var top = Row(syfs, 70, WordSize, PaletteRole.Ink, "SET", "YOUR");
            var low = Row(syfs, -60, WordSize, PaletteRole.Ink, "FIRST", "SCORE");
            (m.syfs_set_text, m.syfs_your_text, m.syfs_first_text, m.syfs_score_text) = (top[0], top[1], low[0], low[1]);
            syfs.SetActive(false);

            var (playButton, playLabel) = kit.Button("plus_play_button", root, -420, 560, PaletteRole.Ink, PaletteRole.Field, outlined: false, m.Play_Pressed);
            playLabel.text = "Play";
            play = playButton.GetComponent<Button>();

            var (back, backLabel) = kit.Button("plus_back_button", root, -680, 260, PaletteRole.Ink, PaletteRole.Ink, outlined: true, m.Back_Pressed);
            backLabel.text = "Back";
            // The kit's button takes no x and starts centred. With pills 260 wide at -300, 0 and
            // 300, the edges fall at -430 to -170, -130 to 130 and 170 to 430, which leaves gaps
            // of 40.
            SetX(back, -300);
            var (scores, scoresLabel) = kit.Button("plus_scores_button", root, -680, 260, PaletteRole.Ink, PaletteRole.Ink, outlined: true, m.Scores_Pressed);
            scoresLabel.text = "Scores";
            _ = scores;
            var (share, shareLabel) = kit.Button("plus_share_button", root, -680, 260, PaletteRole.Ink, PaletteRole.Ink, outlined: true, m.Share_Pressed);
            shareLabel.text = "Share";
            SetX(share, 300);
        }

        // --- the overlay between rounds ------------------------------------------------------

        private void Overlay(SceneObject root)
        {
            var overlay = m.pre_game_views = kit.Rect("pre_game_views", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            // The overlay covers the whole screen and takes the taps itself, so they do not fall
            // through to the main buttons.
            overlay.GetComponent<UIRect>()!.raycastTarget = true;
            // The image gets a plain colour and not a palette role, because the painter below
            // decides it from the kind of overlay.
            var face = kit.Image(overlay, palette.light_color_2);

            var nav = m.nav_logo_view = kit.Rect("nav_logo_view", overlay, new Vector2(520, 300), 0, 680);
            m.nav_logo = kit.Image(kit.Rect("nav_logo", nav, new Vector2(400, 200), 0, 40), Color.white, GamePictures.PlusLogo);
            // Calling Word directly adds the label to the recoloured ink but not to the word list,
            // which only Line fills.
            m.nav_plus = Word(nav, "nav_plus", "PLUS", 0, -110, 48);

            var pre = m.pre_round_object = kit.Rect("pre_round_object", overlay, new Vector2(UIRect.CanvasWidth, 900));
            // The three pages of the introduction share the same centre. None is switched off by
            // itself here; only their parent is, at the end of this method.
            var t1 = m.pre_round_text_1 = kit.Rect("pre_round_text_1", pre, new Vector2(UIRect.CanvasWidth, 900));
            var a = OverlayRow(t1, 150, "PASS", "AS", "MANY");
            // This page holds "AS" twice, so two objects are both named pre_round_text_1_as. Tell
            // them apart by the manager's fields, not by name.
            var b = OverlayRow(t1, 10, "ROUNDS", "AS");
            var c1 = OverlayRow(t1, -130, "YOU", "CAN", "!");
            (m.pre_round_text_1_pass, m.pre_round_text_1_as, m.pre_round_text_1_many) = (a[0], a[1], a[2]);
            (m.pre_round_text_1_rounds, m.pre_round_text_1_as_2) = (b[0], b[1]);
            (m.pre_round_text_1_you, m.pre_round_text_1_can, m.pre_round_text_1_exclaim) = (c1[0], c1[1], c1[2]);

            var t2 = m.pre_round_text_2 = kit.Rect("pre_round_text_2", pre, new Vector2(UIRect.CanvasWidth, 900));
            var c = OverlayRow(t2, 80, "YOU", "GET", "FIVE", "LIVES");
            (m.pre_round_text_2_you, m.pre_round_text_2_get, m.pre_round_text_2_five, m.pre_round_text_2_lives) = (c[0], c[1], c[2], c[3]);
            var h = Hearts(t2, "pre_round_text_2_heart_", -100);
            (m.pre_round_text_2_heart_1, m.pre_round_text_2_heart_2, m.pre_round_text_2_heart_3, m.pre_round_text_2_heart_4, m.pre_round_text_2_heart_5) =
                (h[0], h[1], h[2], h[3], h[4]);

            var t3 = m.pre_round_text_3 = kit.Rect("pre_round_text_3", pre, new Vector2(UIRect.CanvasWidth, 900));
            var d = OverlayRow(t3, 80, "ROUND", "1");
            var e = OverlayRow(t3, -60, "STARTS", "NOW");
            (m.pre_round_text_3_round, m.pre_round_text_3_one, m.pre_round_text_3_starts, m.pre_round_text_3_now) = (d[0], d[1], e[0], e[1]);

            PassView(overlay);
            FailView(overlay);

            // Made after the pass and fail views, so it comes later among the overlay's children
            // than those two, which cover the whole screen and take taps.
            OverlayButton("plus_cancel_button", overlay, -820, 300, "Cancel", m.Cancel_Flow);

            // Runs whenever the manager calls it with a kind. It reads the palette and both lists
            // at that moment, so a switch to dark mode or a label added later is picked up.
            m.overlay_painter = kind =>
            {
                face.color = kind switch
                {
                    OverlayKind.Pass => palette.Passed(palette.dark),
                    OverlayKind.Fail => palette.fail_color,
                    _ => palette.light_color_2,
                };
                // Text and pills turn black on the pass colour and white on the other two, so a
                // new kind needs a choice here as well as in the switch above.
                var colour = kind == OverlayKind.Pass ? Color.black : Color.white;
                foreach (var t in overlayInk) t.color = colour;
                foreach (var p in overlayPills) p.color = colour;
            };
            // while the overlay is up the keys stay in it: Enter cannot reach the play button under it
            overlay.AddComponent(new FocusScope { escape = m.Back_Pressed, order = 1 });
            // Both levels are switched off, so showing the overlay alone does not bring up the
            // introduction.
            pre.SetActive(false);
            overlay.SetActive(false);
        }

        /// <summary>
        /// Builds the passed view as two pages in one place: the round just passed, which starts
        /// on, and the next round, which starts off. The whole view is one button. The digits are
        /// only starting text, and Line keeps them out of the word list.
        /// </summary>
        private void PassView(SceneObject overlay)
        {
            var view = m.post_round_pass = kit.Rect("post_round_pass", overlay, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            view.GetComponent<UIRect>()!.raycastTarget = true;
            view.AddComponent(new Button { onClick = m.Pass_View_Pressed });
            var t1 = m.post_round_pass_text_1 = kit.Rect("post_round_pass_text_1", view, new Vector2(UIRect.CanvasWidth, 900));
            var a = OverlayRow(t1, 80, "ROUND", "1");
            var b = OverlayRow(t1, -60, "PASSED");
            (m.post_round_text_1_round, m.post_round_text_1_one, m.post_round_text_1_passed) = (a[0], a[1], b[0]);
            var t2 = m.post_round_pass_text_2 = kit.Rect("post_round_pass_text_2", view, new Vector2(UIRect.CanvasWidth, 900));
            var c = OverlayRow(t2, 80, "ROUND", "2");
            var d = OverlayRow(t2, -60, "STARTS", "NOW");
            (m.post_round_text_2_round, m.post_round_text_2_two, m.post_round_text_2_starts, m.post_round_text_2_now) = (c[0], c[1], d[0], d[1]);
            t2.SetActive(false);
            var tap = m.post_round_pass_tap = kit.Rect("post_round_pass_tap", view, new Vector2(900, 100), 0, -640);
            // Ink returns the label it registers, which lets the text be set in the same
            // statement.
            Ink(kit.Text("post_round_pass_tap_text", tap, new Vector2(900, 100), 0, 48, Color.white, bold: false)).text = "Tap to go on";
            view.SetActive(false);
        }

        /// <summary>
        /// Builds the failed view with the same two-page pattern as the passed view, the second
        /// page showing the lives left. Both ways on call Fail_View_Pressed: true asks for a new
        /// level, false for the same one again.
        /// </summary>
        private void FailView(SceneObject overlay)
        {
            var view = m.post_round_fail = kit.Rect("post_round_fail", overlay, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            view.GetComponent<UIRect>()!.raycastTarget = true;
            // a tap anywhere goes on to a new level; the pill plays the failed one again
            view.AddComponent(new Button { onClick = () => m.Fail_View_Pressed(true) });
            var t1 = m.post_round_fail_text_1 = kit.Rect("post_round_fail_text_1", view, new Vector2(UIRect.CanvasWidth, 900));
            var a = OverlayRow(t1, 80, "ROUND", "1");
            var b = OverlayRow(t1, -60, "FAILED");
            (m.post_round_fail_text_1_round, m.post_round_fail_text_1_one, m.post_round_fail_text_1_failed) = (a[0], a[1], b[0]);
            var t2 = m.post_round_fail_text_2 = kit.Rect("post_round_fail_text_2", view, new Vector2(UIRect.CanvasWidth, 900));
            // The number comes first in this row, so the field ending in _one holds the count of
            // lives.
            var c = OverlayRow(t2, 80, "5", "LIVES", "LEFT");
            (m.post_round_fail_text_2_one, m.post_round_fail_text_2_lives, m.post_round_fail_text_2_left) = (c[0], c[1], c[2]);
            var h = Hearts(t2, "post_round_fail_heart_", -100);
            (m.post_round_fail_heart_1, m.post_round_fail_heart_2, m.post_round_fail_heart_3, m.post_round_fail_heart_4, m.post_round_fail_heart_5) =
                (h[0], h[1], h[2], h[3], h[4]);
            t2.SetActive(false);

            // The hint and the pill share this parent, so they show and hide together. The hint
            // sits at -560 - 80 = -640, the same height as on the passed view, and the pill at
            // -560 + 60 = -500.
            var tap = m.post_round_fail_tap = kit.Rect("post_round_fail_tap", view, new Vector2(900, 300), 0, -560);
            Ink(kit.Text("post_round_fail_tap_text", tap, new Vector2(900, 100), -80, 48, Color.white, bold: false)).text = "Tap for a new level";
            OverlayButton("post_round_fail_same", tap, 60, 520, "Try this level again", () => m.Fail_View_Pressed(false));
            view.SetActive(false);
        }

        private readonly List<UIImage> overlayPills = new();

        // --- parts -------------------------------------------------------------------------------

        /// <summary>An outlined pill in the overlay's ink, which the overlay recolours for what it shows.</summary>
        private void OverlayButton(string name, SceneObject parent, float y, float width, string caption, Action onClick)
        {
            // Made before it is attached because its pressedScale sizes the hit area. Dividing by
            // the scale makes the area larger than the pill, so that shrinking it by that scale
            // brings it back to the pill's size: with a scale of 0.8, a 300 wide pill would get an
            // area of 375, which shrinks to 300.
            var press = new AnimateButtonPressStates();
            var hit = kit.Rect(name, parent, new Vector2(width, Widgets.ButtonHeight) / press.pressedScale, 0, y);
            hit.GetComponent<UIRect>()!.raycastTarget = true;
            hit.AddComponent(new Button { onClick = onClick });
            hit.AddComponent(press);
            var pill = kit.Rect(name + "_Pill", hit, new Vector2(width, Widgets.ButtonHeight));
            // A radius of half the height gives fully round ends. The white is only a start, since
            // the painter recolours every pill in this list.
            overlayPills.Add(pill.AddComponent(new UIImage { cornerRadius = Widgets.ButtonHeight / 2, borderWidth = 4, color = Color.white }));
            var label = kit.Text(name + "_Label", pill, new Vector2(width - 60, Widgets.ButtonHeight - 20), 0, Widgets.ButtonTextSize, Color.white, bold: true);
            label.text = caption;
            Ink(label);
        }

        /// <summary>
        /// Moves an object sideways and keeps its height and depth, for kit widgets that are
        /// created centred.
        /// </summary>
        private static void SetX(SceneObject o, float x)
        {
            var p = o.transform.localPosition;
            o.transform.localPosition = new Vector3(x, p.Y, p.Z);
        }

        private UIText Ink(UIText t)
        {
            overlayInk.Add(t);
            return t;
        }

        private UIText Word(SceneObject parent, string name, string word, float x, float y, float size)
        {
            // The box is one font size wider than the estimated text. That width does not affect
            // the spacing, as Line places words by their centres using Slot.
            var o = kit.Rect(name, parent, new Vector2(Widgets.TextWidth(word, size) + size, size * 1.4f), x, y);
            var t = o.AddComponent(new UIText { fontSize = size, color = Color.white, bold = true, text = word });
            return Ink(t);
        }

        /// <summary>A line of word labels in the overlay, centred, each as wide as its word (numbers get room for four digits).</summary>
        private UIText[] OverlayRow(SceneObject parent, float y, params string[] line) =>
            Line(parent, y, WordSize, line, (name, word, x, size) => Word(parent, name, word, x, y, size));

        /// <summary>
        /// Builds a row whose colour comes from a palette role, so its labels stay out of the
        /// overlay's ink. The kit's text takes no x, hence the move afterwards.
        /// </summary>
        private UIText[] Row(SceneObject parent, float y, float size, PaletteRole role, params string[] line) => Line(parent, y, size, line, (name, word, x, sz) =>
        {
            var t = kit.Text(name, parent, new Vector2(Slot(word, sz), sz * 1.4f), y, sz, role, bold: true);
            SetX(t.gameObject, x);
            t.text = word;
            return t;
        });

        // capitals run wider than the kit's estimate for running text
        private static float Slot(string word, float size) => (char.IsDigit(word[0]) ? 2f : word.Length) * size * 0.7f;

        /// <summary>
        /// Lays words out from left to right around x = 0 and has make create each one at its
        /// centre. "ROUND", "1" at size 84 gives slots of 294 and 117.6 and a gap of 25.2, so 436.8
        /// in total: it starts at -218.4, with centres at -71.4 and 159.6. Every word needs at
        /// least one character, because the first one decides whether it counts as a number.
        /// </summary>
        private UIText[] Line(SceneObject parent, float y, float size, string[] line, Func<string, string, float, float, UIText> make)
        {
            var gap = size * 0.3f;
            // Starting one gap short cancels the gap the loop adds after the last word, so n words
            // get n - 1 gaps.
            var total = -gap;
            foreach (var w in line) total += Slot(w, size) + gap;
            var x = -total / 2;
            var made = new UIText[line.Length];
            for (var i = 0; i < line.Length; i++)
            {
                var width = Slot(line[i], size);
                var name = parent.name + "_" + (char.IsDigit(line[i][0]) ? "number" : line[i].ToLowerInvariant());
                made[i] = make(name, line[i], x + width / 2, size);
                if (!char.IsDigit(line[i][0])) words.Add(made[i]);
                x += width + gap;
            }
            return made;
        }

        /// <summary>
        /// Returns the hearts from left to right, named from 1 to 5. The count is fixed because
        /// both callers unpack exactly five.
        /// </summary>
        private UIImage[] Hearts(SceneObject parent, string prefix, float y)
        {
            var hearts = new UIImage[5];
            for (var k = 0; k < 5; k++)
            {
                // Centres are 120 + 40 = 160 apart, at -320, -160, 0, 160 and 320, so the middle
                // heart sits on the centre line.
                var o = kit.Rect(prefix + (k + 1), parent, new Vector2(HeartSize, HeartSize), (k - 2) * (HeartSize + 40), y);
                // The hearts are not added to the ink or pill lists, so the painter leaves their
                // colour alone.
                hearts[k] = kit.Image(o, Color.white, GamePictures.Heart);
            }
            return hearts;
        }
    }
}
