using System.Collections;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Sharing the game: the text invitation (with the play streak when the streak card asks), the
/// screenshot share with its preview, and the answer of the share sheet — counted, recorded, and
/// handed on to whoever waits for the share to be over. A sheet that says what it did (where a copy
/// went) has it shown as a toast, and its answer counts when that toast has gone, as a sheet's
/// would when it closes.
/// </summary>
public sealed class ZebShareManager : Component, IZebShare
{
    public const string Subject = "qy";
    public const float CaptureDelay = 0.1f, UploadDelay = 0.4f, TargetDelay = 0.2f, PresentDelay = 0.2f;
    /// <summary>How long a capture may take before the share goes on without a picture.</summary>
    public const float CaptureTimeout = 2f;

    public ZebPreferences? zebP;
    public string shareText = "";
    public string shareSubject = Subject;
    public string shareURL = "";
    /// <summary>The next text share adds the streak sentence; cleared by every text share.</summary>
    public bool append_streak;
    public bool sharing_screenshot;
    /// <summary>The captured picture (PNG) shown in the preview, and the one shared as a file.</summary>
    public byte[]? target, target_full_res;
    public int screencap_width = 850, screencap_height = 850;
    /// <summary>The screenshot preview card.</summary>
    public Func<Scene, ZebPreferences?, SceneObject>? preview_template;

    /// <summary>The preview up now, if any.</summary>
    public ZebSharePopManager? preview { get; private set; }

    // whoever waits for the screenshot share to be over (play's end-of-level hold)
    private Action<ShareResult>? closed;
    // the sheet's answer while its toast is still up
    private ShareResult? pending;
    private ShareResult lastResult = ShareResult.Failed;
    // made on the game's thread, like every component
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    private GameServices? services => zebP?.services;

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    public void ClearTargets()
    {
        target = null;
        target_full_res = null;
    }

    // --- the text share --------------------------------------------------------------------

    /// <summary>The invitation's words for a level, with the streak sentence when asked.</summary>
    public static string Invitation(int level, int streak, bool append_streak)
    {
        var text = "I'm playing qy Level " + MenuManager.Num(level) + "! Can you do better than me?";
        if (append_streak) text += " I've got a " + MenuManager.Num(streak) + " day streak going!";
        return text + " #qygame";
    }

    public void Share_App(bool append_streak)
    {
        this.append_streak |= append_streak;
        Share_App();
    }

    public void Share_App()
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            shareText = Invitation(z.current_level, z.play_streak, this.append_streak);
            shareSubject = Subject;
            shareURL = StorePage(z);
            this.append_streak = false;
            Log("ZebShareManager - Share_App");
            z.services.shareSheet.Share(new ShareRequest(shareText, shareSubject, shareURL), Answered);
        }
        catch (Exception e) { Log("ZebShareManager - Share_App Exception: " + e.Message); }
    }

    /// <summary>The store page: the shared state's, else the settings'.</summary>
    public static string StorePage(ZebPreferences z) => z.app_url_android.Length > 0 ? z.app_url_android : z.services.storePage;

    // --- the screenshot share ---------------------------------------------------------------

    public void Screenshot_Success_Share(Action<ShareResult> closed)
    {
        Check_ZebP();
        Event("share_pressed");
        Start_Screenshot(closed);
    }

    /// <summary>Captures and presents, without the event.</summary>
    public void TakeScreenshot() => Start_Screenshot(null);

    private void Start_Screenshot(Action<ShareResult>? whenClosed)
    {
        if (sharing_screenshot)
        {
            // one screenshot share at a time: a second asker hears the same answer
            closed += whenClosed;
            return;
        }
        sharing_screenshot = true;
        closed = whenClosed;
        StartCoroutine(Capture());
    }

    private IEnumerator Capture()
    {
        yield return new WaitForSeconds(CaptureDelay);
        yield return new WaitForEndOfFrame();
        screencap_width = engine.screen.width;
        screencap_height = engine.screen.height;
        byte[]? png = null;
        var taken = false;
        (services?.screenCapture ?? NoScreenCapture.Instance).Capture(p => { png = p; taken = true; });
        var waited = 0f;
        while (!taken && waited < CaptureTimeout)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        target_full_res = png;
        yield return new WaitForSeconds(UploadDelay);
        yield return new WaitForSeconds(TargetDelay);
        target = target_full_res;
        yield return new WaitForSeconds(PresentDelay);
        Present();
        if (zebP is not { } z) { Preview_Closed(null); yield break; }
        var text = "I'm playing qy Level " + MenuManager.Num(z.current_level) + "! Can you do better than me? #qygame";
        z.services.shareSheet.Share(new ShareRequest(text, Subject, StorePage(z), target_full_res, "Image.png"), Answered);
    }

    private void Present()
    {
        try
        {
            if (preview_template == null) return;
            var root = preview_template(engine.scenes.persistent, zebP);
            root.SetAsLastSibling();
            preview = root.GetComponentInChildren<ZebSharePopManager>();
            if (preview == null) return;
            preview.manager = this;
            preview.Show(screencap_width, screencap_height, target);
        }
        catch (Exception e) { Log("ZebShareManager - Present Exception: " + e.Message); }
    }

    // --- the answer --------------------------------------------------------------------------

    /// <summary>The sheet's answer, on whatever thread it comes: its words as a toast first, when it has some.</summary>
    private void Answered(ShareResult result)
    {
        if (Environment.CurrentManagedThreadId != mainThread && services?.zeb_main_thread_dispatcher is { } d)
        {
            d.Enqueue(() => Answered(result));
            return;
        }
        if (result.detail.Length == 0 || services?.zeb_alert_view_manager is not { } cards)
        {
            Finish(result);
            return;
        }
        pending = result;
        var seconds = cards.in_game_hud_delay;
        cards.CreateToast(result.detail, ZebAlertViewManager.InGameProgressHud, seconds);
        StartCoroutine(AfterToast(result, seconds));
    }

    private IEnumerator AfterToast(ShareResult result, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (pending is { } p && p == result)
        {
            pending = null;
            Finish(result);
        }
    }

    private void Finish(ShareResult result)
    {
        lastResult = result;
        ShareResultCallback(result.outcome, result.target);
    }

    public void ShareResultCallback(ShareOutcome result, string shareTarget)
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            var destination = Destination(shareTarget);
            if (result == ShareOutcome.Shared)
            {
                z.user_has_shared = true;
                z.store.Set(StoredKeys.SharedAppToday, "shared");
                z.store.Set(StoredKeys.UserShared, "yes");
                z.store.Save();
                Event("share_validated");
            }
            else Event("share_not_validated");
            Event("shared_to_" + destination);
            if (sharing_screenshot)
            {
                if (preview != null) preview.Back_Pressed();
                else Preview_Closed(null);
            }
            sharing_screenshot = false;
            Log_DAU_Share_Data();
        }
        catch (Exception e) { Log("ZebShareManager - ShareResultCallback Exception: " + e); }
    }

    /// <summary>The preview has gone (its close button, or the answer): the share is over for whoever waits.</summary>
    public void Preview_Closed(ZebSharePopManager? closing)
    {
        if (closing != null && closing != preview) return;
        preview = null;
        // closed before the sheet's toast went: the answer counts now
        if (pending is { } p)
        {
            pending = null;
            lastResult = p;
            sharing_screenshot = false;
            ShareResultCallback(p.outcome, p.target);
        }
        sharing_screenshot = false;
        var waiting = closed;
        closed = null;
        waiting?.Invoke(lastResult);
    }

    /// <summary>The share target's word: "message", "twitter", … "linkedin" by the first contained, else "other"; "" for none.</summary>
    public static string Destination(string? shareTarget)
    {
        if (string.IsNullOrEmpty(shareTarget)) return "";
        var name = shareTarget.ToLowerInvariant();
        foreach (var word in Targets)
            if (name.Contains(word, StringComparison.Ordinal)) return word;
        return "other";
    }

    private static readonly string[] Targets = ["message", "twitter", "facebook", "instagram", "whatsapp", "discord", "mail", "linkedin"];

    /// <summary>Who shares, by days since install: one event per share, none after 180 days.</summary>
    public void Log_DAU_Share_Data()
    {
        if (zebP is not { } z) return;
        if (DayUserShareEvent(z.Days_Since_Install()) is { } name) Event(name);
    }

    public static string? DayUserShareEvent(int d)
    {
        var band = d < 2 ? 1 : d < 4 ? 3 : d < 8 ? 7 : d <= 10 ? 10 : d < 15 ? 14 : d < 22 ? 21
            : d <= 30 ? 30 : d <= 60 ? 60 : d <= 90 ? 90 : d <= 120 ? 120 : d <= 180 ? 180 : 0;
        return band == 0 ? null : "qy_" + band + "_day_user_share";
    }

    private void Event(string name) => services?.zeb_cloud_manager?.LogAnalyticsEvent(name, name);

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
