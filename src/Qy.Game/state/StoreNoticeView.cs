using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Tells the player, once and in plain words, what happened to the saved progress (restored from
/// the last good copy, started afresh, not being saved). It uses the card manager's toast when
/// that is there, and otherwise a banner of its own at the top of the screen.
/// </summary>
public sealed class StoreNoticeView : Component
{
    public const string ToastName = "store_notice_hud", ChoiceName = "store_choice_view";
    public const string ChoiceTitle = "Saved progress locked", ChoiceAction = "Start afresh";
    public const float ShowSeconds = 8f;

    public ZebPreferences? zebP;
    public GameServices services = new();
    public SceneObject? banner;
    public UIText? bannerText;

    /// <summary>The message shown last (tests and the log read it).</summary>
    public string lastShown { get; private set; } = "";

    protected override void Start() => InvokeRepeating(nameof(CheckNotice), CheckNotice, 0.5f, 0.5f);

    public void CheckNotice()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP == null) return;
        var message = zebP.storeNotice;
        if (string.IsNullOrEmpty(message)) message = zebP.store.TakeNotice() ?? "";
        if (message.Length == 0) return;
        zebP.storeNotice = "";
        lastShown = message;
        if (zebP.DEBUG_MODE) zebP.LogWithTimestamp("StoreNoticeView - " + message);

        if (ShowChoice(message)) return;
        if (services.zeb_alert_view_manager is { } cards)
        {
            // this notice stays longer than a toast, without changing how long other toasts stay
            cards.CreateToast(message, ToastName, ShowSeconds);
            return;
        }
        if (banner == null || bannerText == null) return;
        bannerText.text = message;
        banner.SetActive(true);
        CancelInvoke(nameof(HideBanner));
        Invoke(nameof(HideBanner), HideBanner, ShowSeconds);
    }

    // apart from the check: a callback that captures the store would be made at every check, twice a second
    private bool ShowChoice(string message)
    {
        if (services.zeb_alert_view_manager is not { } choiceCards || zebP!.store is not IStoreChoices { canStartAfresh: true } choices) return false;
        // a card with the way out; its other button keeps the locked progress and plays on unsaved
        choiceCards.CreateChoiceView(ChoiceTitle, message, ChoiceAction, ChoiceName, () => StartAfresh(choices));
        return true;
    }

    private void HideBanner() => banner?.SetActive(false);

    private void StartAfresh(IStoreChoices choices)
    {
        if (zebP == null || !choices.StartAfresh()) return;
        zebP.store.Save();
        if (zebP.DEBUG_MODE) zebP.LogWithTimestamp("StoreNoticeView - started afresh");
    }

    /// <summary>The banner: a dark rounded strip near the top with the message in white.</summary>
    public static (SceneObject, UIText) Build_Banner(SceneObject parent, ZebTheming? palette = null)
    {
        var ui = new Widgets(parent.scene, palette ?? ZebTheming.Standard);
        var root = ui.Rect("Store_Notice_Banner", parent, new Vector2(1000, 260), 0, 760);
        ui.Panel(root, ui.palette.noticeBanner, 36);
        var text = ui.Text("Store_Notice_Text", root, new Vector2(920, 220), 0, 40, ui.palette.notice_text, bold: false);
        root.SetActive(false);
        return (root, text);
    }
}
