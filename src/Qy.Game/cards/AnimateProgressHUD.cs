/*
 * Keeps a ring image filling and emptying through engine tweens. Enabling starts Clockwise_Fill,
 * and each tween's completion calls the opposite direction, so the two methods hand over to each
 * other until Stop_Fill_Total or OnDisable cancels the tween. With no loading_image, nothing is
 * animated.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The progress card's ring: it fills clockwise over 2.6 s, then empties counter-clockwise over
/// 2.6 s, round and round, until told to stop; stopped, it stays full.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the flag and the operation that sets it keep their own names")]
public sealed class AnimateProgressHUD : Component
{
    public const float FillSeconds = 2.6f;

    public UIImage? loading_image;
    public bool stop_fill_total;

    protected override void OnEnable()
    {
        if (loading_image != null) loading_image.fillAmount = 0;
        stop_fill_total = false;
        Clockwise_Fill();
    }

    protected override void OnDisable()
    {
        // Tweens are cancelled by the object Fill started them on, so this must name the image's
        // own object, not this component's.
        if (loading_image is { destroyed: false }) engine.tweens.Cancel(loading_image.gameObject);
    }

    public void Clockwise_Fill()
    {
        // A set flag uses up one start: it is cleared here, and the next call fills again.
        if (stop_fill_total)
        {
            stop_fill_total = false;
            return;
        }
        Fill(clockwise: true, from: 0, to: 1, then: Anticlockwise_Fill);
    }

    public void Anticlockwise_Fill() => Fill(clockwise: false, from: 1, to: 0, then: Clockwise_Fill);

    public void Stop_Fill_Total()
    {
        stop_fill_total = true;
        if (loading_image == null) return;
        engine.tweens.Cancel(loading_image.gameObject);
        loading_image.fillAmount = 1;
    }

    private void Fill(bool clockwise, float from, float to, Action then)
    {
        if (loading_image == null) return;
        var image = loading_image;
        image.fillClockwise = clockwise;
        image.fillAmount = from;
        engine.tweens.Value(image.gameObject, from, to, FillSeconds, v => image.fillAmount = v).SetOnComplete(then);
    }
}
