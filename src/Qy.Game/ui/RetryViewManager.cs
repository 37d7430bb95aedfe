using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The countdown on play's retry view: "retry in 2...", "retry in 1...", "retry in 0...", one step
/// a second from when the view is shown; shown again, it starts again at 2.
/// </summary>
public sealed class RetryViewManager : Component
{
    public const int From = 2;
    public const float FadeIn = 0.1f;

    public int counter = From;

    private UIText? label;

    /// <summary>The retry view: a small play card with the countdown, hidden until play shows it.</summary>
    public static SceneObject Build(Widgets kit, SceneObject parent, float y)
    {
        var view = kit.Rect("RetryDelayView", parent, new Vector2(480, 100), 0, y);
        Widgets.FadeGroup(view, 0);
        kit.Panel(view, PaletteRole.PlayCard, 50);
        kit.Text("RetryText", view, new Vector2(440, 80), 0, 46, PaletteRole.Ink, bold: true);
        view.AddComponent<RetryViewManager>();
        view.SetActive(false);
        return view;
    }

    protected override void OnEnable()
    {
        counter = From;
        label = gameObject.GetComponentInChildren<UIText>();
        Show();
        if (gameObject.GetComponentInChildren<FadeGroup>() is { } fade)
        {
            fade.alpha = 0;
            engine.tweens.Alpha(fade.gameObject, 1, FadeIn).SetEase(Ease.OutCubic);
        }
        CancelInvoke(nameof(UpdateCounter));
        InvokeRepeating(nameof(UpdateCounter), UpdateCounter, 1, 1);
    }

    protected override void OnDisable() => CancelInvoke(nameof(UpdateCounter));

    public void UpdateCounter()
    {
        counter -= 1;
        Show();
        if (counter <= 0) CancelInvoke(nameof(UpdateCounter));
    }

    private void Show()
    {
        if (label != null) label.text = "retry in " + counter.ToString(CultureInfo.InvariantCulture) + "...";
    }
}
