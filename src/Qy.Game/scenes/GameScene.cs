using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>Builds the game scene: camera, ring, centre, dot template, play overlay and headers.</summary>
public static class GameScene
{
    /// <summary>The ring's centre in the world.</summary>
    public static readonly Vector3 RingCentre = new(0, 1, 0);
    /// <summary>
    /// A dot's diameter at scale 1. Dots are shown at scale 0.1, so 0.26 world units: small enough
    /// that 35 dots fit on a ring of radius 2 with a gap between each (their spacing there is 0.36)
    /// and that a shot can still land between 39 pre-placed blanks when the level leaves slots free.
    /// </summary>
    public const float DotDiameter = 2.6f;
    public const float DotScale = 0.1f;
    public const float CentreDiameter = 1.4f;

    /// <param name="z">The shared state when the caller has it; the controller otherwise finds it itself.</param>
    public static void Build(Scene s, GameServices services, ZebPreferences? z)
    {
        var dark = z?.dark_mode == true;
        var palette = ZebTheming.Of(z);
        var dotColour = palette.Foreground(dark);
        var fieldColour = palette.Background(dark);

        var camObj = s.CreateObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = fieldColour;
        var shake = camObj.AddComponent<CameraShakeManager>();
        shake.enabled = false;
        // a jolt, not an earthquake: about a dot's width at the start, gone in 0.4 s
        shake.amplitude = ShakeAmplitude;
        var light = s.CreateObject("Light").AddComponent<Light>();

        var controllerObj = s.CreateObject("DotGameManager");
        var g = controllerObj.AddComponent(new DotGameManager { zebP = z, services = services });
        g.camera_obj = cam;
        g.main_light = light;
        g.camera_shake_manager = shake;
        g.regular_color = fieldColour;
        g.failed_color = palette.fail_color;
        g.passed_color = palette.success_color;
        g.passed_color_dark = palette.successColorDark;
        // the field's colours: the appearance's, or the player's own dot and background colours
        var fieldColours = controllerObj.AddComponent(new ZebDotLightDarkManager { zebP = z, palette = palette, camera_obj = cam, dark_text_color = palette.dark_color_1 });
        g.zeb_light_dark_mode_controller = fieldColours;
        // a change of appearance while the level is up recolours the field
        controllerObj.AddComponent(new PlayFieldColours { palette = palette, game = g, fieldCamera = cam, dotColours = fieldColours });

        // the world: sticks behind dots, dots, the centre
        var lines = s.CreateObject("Lines");
        var dots = s.CreateObject("Dots");
        var dotParent = s.CreateObject("DotParent", dots);
        g.lines_view = lines;
        g.dots_view = dots;
        g.dot_parent = dotParent;
        // dots take the colours of the appearance as it is when they are made
        g.dot_template = parent => fieldColours.Adopt(MakeDot(parent, palette.Foreground(palette.dark), palette.dark, palette));

        var ringObj = s.CreateObject("Ring");
        ringObj.transform.position = RingCentre;
        var ring = ringObj.AddComponent<DotRotationManager>();
        ring.enabled = false;
        ring.engineLog = services.engineLog;
        var sticks = ringObj.AddComponent<DotLineManager>();
        sticks.enabled = false;
        sticks.line_renderer_parent = lines;
        sticks.light_color = palette.light_color_2;
        sticks.dark_color = palette.dark_color_2;
        var passed = ringObj.AddComponent<DotPassedMovement>();
        passed.enabled = false;
        passed.engineLog = services.engineLog;
        ring.dot_game_manager = g; ring.dot_line_manager = sticks; ring.dot_template = g.dot_template; ring.dot_parent = dotParent;
        sticks.dot_game_manager = g; sticks.dot_rotation_manager = ring;
        passed.dot_rotation_manager = ring; passed.dot_line_manager = sticks;
        g.dot_rotation_manager = ring;
        g.dot_line_manager = sticks;
        g.dot_passed_movement = passed;

        var centre = s.CreateObject("CentreDot");
        centre.transform.position = RingCentre;
        var centreSprite = centre.AddComponent<SpriteRenderer>();
        centreSprite.size = new Vector2(CentreDiameter);
        centreSprite.color = dotColour;
        centreSprite.sortingOrder = 2;
        var pulse = centre.AddComponent<CentreRythmicPulse>();
        g.centre_dot = centre;
        g.centreRythmicPulse1 = pulse;
        g.centre_label = Label(s, centre, "CentreLabel", 0.08f, 0.032f, fieldColour);
        g.centre_label_2 = Label(s, centre, "CentreCaption", -0.42f, 0.032f, fieldColour);
        g.centre_label_2.fontSize = 3.4f;
        fieldColours.layer_1.Add(centreSprite);
        fieldColours.text_1.Add(g.centre_label);
        fieldColours.text_1.Add(g.centre_label_2);

        BuildFadeCover(s, g, fieldColour);
        BuildShootOut(s, g, palette, dotColour, fieldColour, fieldColours);

        var overlapObj = s.CreateObject("OverlappingCircle");
        overlapObj.transform.position = RingCentre;
        var overlapping = overlapObj.AddComponent<OverlappingDotManager>();
        overlapping.enabled = false;
        overlapping.radius = OverlapRadius;
        overlapping.dot_template = g.dot_template;
        overlapping.dot_parent = dotParent;
        overlapping.dot_game_manager = g;
        overlapping.engineLog = services.engineLog;
        g.overlappingDotManager = overlapping;

        var zoomObj = s.CreateObject("ZoomToDot");
        var zoom = zoomObj.AddComponent<ZoomToDot>();
        zoom.orthoCamera = cam;
        zoom.engineLog = services.engineLog;
        g.zoom_to_dot = zoom;

        // the two rings that mark a collision
        var quad = s.CreateObject("OverlapQuad");
        quad.SetActive(false);
        var ring1 = MarkRing(s, quad, "Ring1");
        var ring2 = MarkRing(s, quad, "Ring2");
        g.overlap_quad = quad;

        // the play overlay
        var kit = new Widgets(s, palette);
        var ui = kit.Rect("GameUI", null, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        g.game_ui_view = ui;

        var surface = s.CreateObject("TouchSurface", ui);
        var surfaceRect = surface.AddComponent<UIRect>();
        surfaceRect.size = new Vector2(UIRect.CanvasWidth * 3, UIRect.CanvasHeight * 3);
        surfaceRect.raycastTarget = true;
        surface.AddComponent<GameTouchManager>().dot_game_manager = g;

        var overlap = s.CreateObject("OverlapCanvas", ui);
        var overlapRect = overlap.AddComponent<UIRect>();
        overlapRect.size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight);
        overlap.SetActive(false);
        var highlight = overlap.AddComponent<Highlight_Overlap>();
        highlight.mainCamera = cam;
        highlight.canvasRectTransform = overlapRect;
        highlight.ring1 = ring1;
        highlight.ring2 = ring2;
        g.overlap_canvas = overlap;
        g.highlight_overlap = highlight;

        // headers: the logo (a tap on it leaves to the menu), or Plus mode's own
        var (header, logoImage, logoRect) = Header(kit, ui, "Qy", GamePictures.Logo);
        logoImage.color = dotColour;
        g.qy_object = header;
        g.qy_logo = logoImage;
        g.qy_logo_rect = logoRect;

        var (plusHeader, plusLogoImage, plusLogoRect) = Header(kit, ui, "Plus", GamePictures.PlusLogo);
        var plusText = s.CreateObject("PlusText", plusHeader);
        plusText.transform.localPosition = new Vector3(0, -110, 0);
        plusText.AddComponent<UIRect>().size = new Vector2(400, 60);
        var plusCaption = plusText.AddComponent<UIText>();
        plusCaption.text = "PLUS";
        plusCaption.fontSize = 40;
        plusHeader.SetActive(false);
        g.plus_object = plusHeader;
        g.plus_logo = plusLogoImage;
        g.plus_logo_rect = plusLogoRect;
        g.plus_text = plusCaption;

        PlayMedalHeader.Build(kit, ui, g, z);

        // the level's card, sliding in under the logo, clear of the circle
        var (card, instruction) = Card(kit, ui, "Instruction", 0, PlayLayout.InstructionY, PlayLayout.InstructionSize,
            PlayLayout.InstructionSize - new Vector2(40, 16), 40, PlayLayout.InstructionFontSize);
        g.instruction_card = card;
        g.instruction_text = instruction;

        // the time limit's card, beside the logo
        var (timeCard, timeLabel) = Card(kit, ui, "Time", PlayLayout.TimeCardX, PlayLayout.TimeCardY, PlayLayout.TimeCardSize,
            PlayLayout.TimeCardSize - new Vector2(20, 10), 45, PlayLayout.TimeCardFontSize);
        g.time_card = timeCard;
        g.time_card_text = timeLabel;

        // the countdown before a restart (play keeps it hidden for now)
        g.retry_delay_view = RetryViewManager.Build(kit, ui, -780);

        // the hold-to-share indicator
        var share = kit.Rect("ShareCanvas", ui, new Vector2(600, 24), 0, -820);
        var shareBack = kit.Image(share, PaletteRole.Ink, alpha: 0.2f);
        shareBack.cornerRadius = 12;
        var shareFill = kit.Rect("ShareFill", share, new Vector2(600, 24));
        var fill = kit.Image(shareFill, PaletteRole.Ink);
        fill.cornerRadius = 12;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        share.SetActive(false);
        g.share_canvas = share;
        g.share_loading_image = fill;
        kit.Finish(ui);
    }

    public const float ShakeAmplitude = 0.12f;
    /// <summary>
    /// The overlapping circle's radius. Its centre is 4 above the main centre (and 1.5 aside for
    /// two of its directions, 4.27 away): at 2.5 its dots cross the main rim in every direction.
    /// </summary>
    public const float OverlapRadius = 3f;
    /// <summary>Drawn above every dot, stick and label of the play field.</summary>
    public const int CoverSortingOrder = 50;
    public const float OutCentreDiameter = 0.9f;

    /// <summary>
    /// The fading cover: an opaque square in the field's colour over the ring (sized to the ring
    /// when it shows), with a fade group so the whole cover fades as one.
    /// </summary>
    private static void BuildFadeCover(Scene s, DotGameManager g, Color fieldColour)
    {
        var cover = s.CreateObject("FadeCover");
        cover.transform.position = RingCentre;
        var sprite = cover.AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.Square;
        sprite.size = Vector2.One;
        sprite.color = fieldColour.WithAlpha(0);
        sprite.sortingOrder = CoverSortingOrder;
        cover.AddComponent<FadeGroup>().alpha = 0;
        cover.SetActive(false);
        g.fade_cover = cover;
    }

    /// <summary>
    /// The shoot-out view: a small centre with the level, the hand (its dots live under the dot
    /// parent, in the same coordinates as the hand's own position), its line, and a faint guide
    /// for the circle the dots are thrown onto. Hidden unless the level is a shoot-out.
    /// </summary>
    private static void BuildShootOut(Scene s, DotGameManager g, ZebTheming palette, Color dotColour, Color fieldColour, ZebDotLightDarkManager fieldColours)
    {
        var view = s.CreateObject("OutModeView");
        view.SetActive(false);

        var guide = s.CreateObject("OutModeGuide", view);
        guide.transform.position = RingCentre;
        var guideSprite = guide.AddComponent<SpriteRenderer>();
        guideSprite.shape = SpriteShape.Ring;
        guideSprite.size = new Vector2(2 * OutModeRotationManager.ThrowRadius);
        guideSprite.color = dotColour.WithAlpha(0.12f);
        guideSprite.sortingOrder = -2;

        var centre = s.CreateObject("OutModeCentre", view);
        centre.transform.position = RingCentre;
        var centreSprite = centre.AddComponent<SpriteRenderer>();
        centreSprite.size = new Vector2(OutCentreDiameter);
        centreSprite.color = dotColour;
        centreSprite.sortingOrder = 2;
        var pulse = centre.AddComponent<CentreRythmicPulse>();
        var label = Label(s, centre, "OutModeLevelLabel", 0, 0.032f, fieldColour);
        label.fontSize = 7f;
        fieldColours.layer_1.Add(guideSprite);
        fieldColours.layer_1.Add(centreSprite);
        fieldColours.text_1.Add(label);

        var handObj = s.CreateObject("OutModeHand", view);
        handObj.transform.position = RingCentre;
        var hand = handObj.AddComponent<OutModeRotationManager>();
        var line = handObj.AddComponent<OutModeLineManager>();
        hand.dotGameManager = g;
        hand.dot_line_manager = line;
        hand.dot_template = g.dot_template;
        hand.dot_parent = g.dot_parent;
        line.line_renderer_parent = g.lines_view;
        line.out_mode_rotation_manager = hand;
        line.light_color = palette.light_color_2;
        line.dark_color = palette.dark_color_2;

        g.outModeView = view;
        g.outModeRotationManager = hand;
        g.outModeLineManager = line;
        g.centreRythmicPulse2 = pulse;
        g.out_mode_level_label = label;
    }

    /// <summary>One dot: a filled circle with its number, a collider, a body moved by code, a trail (off in play).</summary>
    public static SceneObject MakeDot(SceneObject parent, Color colour, bool dark, ZebTheming? palette = null)
    {
        var s = parent.scene;
        var dot = s.CreateObject("Dot", parent);
        dot.transform.localScale = new Vector3(DotScale);
        var sprite = dot.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(DotDiameter);
        sprite.color = colour;
        sprite.sortingOrder = 1;
        dot.AddComponent<CircleCollider>().radius = DotDiameter / 2;
        dot.AddComponent<Body2D>();
        var trail = dot.AddComponent<TrailRenderer>();
        trail.enabled = false;
        trail.color = colour;
        trail.width = DotDiameter * DotScale * 0.6f;
        var rule = dot.AddComponent<DotCollider>();
        rule.enabled = false;
        var label = s.CreateObject("Label", dot);
        var text = label.AddComponent<WorldText>();
        text.fontSize = 0.95f;
        text.color = (palette ?? ZebTheming.Standard).Background(dark);
        text.sortingOrder = 3;
        return dot;
    }

    /// <summary>A rounded panel with a soft shadow and one line of text, hidden until play shows it.</summary>
    private static (SceneObject card, UIText text) Card(Widgets kit, SceneObject ui, string name, float x, float y, Vector2 size, Vector2 textSize, float corner, float fontSize)
    {
        // the card slides in to its own place across: it rests in a holder there and moves inside it
        var holder = kit.Rect(name + "Place", ui, size, x, y);
        var card = kit.Rect(name + "Card", holder, size);
        kit.Panel(card, PaletteRole.PlayCard, corner);
        var text = kit.Text(name + "Text", card, textSize, 0, fontSize, PaletteRole.Ink, bold: true);
        card.SetActive(false);
        return (card, text);
    }

    private static (SceneObject header, UIImage logo, UIRect logoRect) Header(Widgets kit, SceneObject ui, string name, Picture logo)
    {
        var header = kit.Rect(name + "Header", ui, new Vector2(UIRect.CanvasWidth, PlayLayout.HeaderHeight), 0, PlayLayout.HeaderY);
        var logoObject = kit.Rect(name + "Logo", header, new Vector2(220, 150));
        var image = kit.Image(logoObject, Color.white, logo);
        return (header, image, logoObject.GetComponent<UIRect>()!);
    }

    private static WorldText Label(Scene s, SceneObject parent, string name, float y, float scale, Color colour)
    {
        var o = s.CreateObject(name, parent);
        o.transform.localPosition = new Vector3(0, y, 0);
        o.transform.localScale = new Vector3(scale);
        var t = o.AddComponent<WorldText>();
        t.color = colour;
        t.fontSize = 18.6f;
        t.sortingOrder = 4;
        return t;
    }

    private static SpriteRenderer MarkRing(Scene s, SceneObject parent, string name)
    {
        var o = s.CreateObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.shape = SpriteShape.Ring;
        r.size = new Vector2(1);
        r.sortingOrder = 5;
        return r;
    }
}
