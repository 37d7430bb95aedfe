using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// What every feature card (share, rate, community, Plus, colours, zoom, reminders, replay…) has in
/// common: its sliding panel, its root, and the way it closes. Each card adds its own buttons.
/// </summary>
public abstract class ZebFeatureCard : Component
{
    public const float CloseSlide = 0.4f;

    public ZebPreferences? zebP;
    /// <summary>The card manager that opened this card (null: the card was made on its own).</summary>
    public IZebAlertViews? cards;
    /// <summary>The panel that slides in and out.</summary>
    public SceneObject? card_view;
    /// <summary>The card's root, destroyed when it has closed.</summary>
    public SceneObject? parent_view;
    /// <summary>Texts the card manager may replace when it opens the card (colours and zoom do).</summary>
    public UIText? title_text, buttonTitleText;

    protected void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    /// <summary>The log line this card writes when closed, or null for none.</summary>
    protected virtual string? CloseLogLine => null;

    /// <summary>
    /// The card's focus scope: the template's own, or one made here. Either way Escape closes the
    /// card the way its close button does, unless the template says otherwise.
    /// </summary>
    public FocusScope EnsureFocusScope()
    {
        var root = parent_view ?? gameObject;
        var scope = root.GetComponent<FocusScope>() ?? root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder });
        if (scope.closeButton == null && scope.escape == null && !scope.ignoresEscape) scope.escape = Close_View;
        return scope;
    }

    protected override void Start() => EnsureFocusScope();

    public virtual void Close_View()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        // on its way out the card takes no more keys
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        if (CloseLogLine is { } line && zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
        zebP?.Menu_Tap();
        SlideAway();
    }

    /// <summary>Slides the panel off and then goes, with no gate and no tap (the caller has given them).</summary>
    protected void SlideAway()
    {
        if (card_view == null) { Closed(); return; }
        engine.tweens.MoveY(card_view, -1.5f * ZebAlertViewManager.ScreenHeight, CloseSlide)
            .SetEase(Ease.OutCubic)
            .SetOnComplete(Closed);
    }

    /// <summary>After the slide: bring the game view back if the card was opened over it, then go.</summary>
    protected void Closed()
    {
        if (zebP is { reload_game_after_view: true } z)
        {
            z.reload_game_after_view = false;
            if (cards != null) cards.Reload_Game_View();
            else z.LoadNextSceneAsync(Scenes.SceneBuilders.Game, 5);
        }
        engine.Destroy(parent_view ?? gameObject);
    }
}
