using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// What the two text fitters share: they watch their label's text, and when it changes to a text
/// they have not sized for, they hand the resize to the main-thread dispatcher instead of resizing
/// there and then, so the resize always runs on a later frame, once the text is settled.
/// </summary>
public abstract class TextFitter : Component
{
    public ZebPreferences? zebP;
    public UIText? text_label;
    public UIRect? rectT;
    /// <summary>The text last sized for.</summary>
    public string text_ref = "";
    /// <summary>Where the resize is queued; the shared state's dispatcher when not set.</summary>
    public IMainThreadDispatcher? dispatcher;

    // the text a resize is already queued for, so a change is queued once
    private string? queuedFor;
    // set when a queued resize was run by a drain on another thread: it is done here instead
    private volatile bool handedBack;
    private int ownThread;

    protected override void OnEnable()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
        if (text_label != null) text_label.enabled = true;
        ownThread = Environment.CurrentManagedThreadId;
        queuedFor = null;
    }

    protected override void LateUpdate()
    {
        if (handedBack)
        {
            handedBack = false;
            Resize();
        }
        // the text-changed notification: a text other than the one sized for
        if (text_label == null || text_label.text == text_ref || text_label.text == queuedFor) return;
        queuedFor = text_label.text;
        var d = dispatcher ?? zebP?.services.zeb_main_thread_dispatcher;
        if (d == null) { handedBack = true; return; }
        d.Enqueue(() =>
        {
            if (Environment.CurrentManagedThreadId == ownThread) Resize();
            else handedBack = true;
        });
    }

    private void Resize()
    {
        queuedFor = null;
        // already sized for this text (it was set again meanwhile): nothing to do
        if (destroyed || text_label == null || text_label.text == text_ref) return;
        Adjust_Text();
    }

    public abstract void Adjust_Text();
}
