using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The screenshot preview, up while the share is open: the captured screen at three quarters of
/// its size (or, when none could be taken, an empty frame saying so). Closing it ends the share.
/// </summary>
public sealed class ZebSharePopManager : Component
{
    public const float PreviewScale = 0.75f, SlideIn = 0.4f;

    public SceneObject? screenshot_preview;
    public SceneObject? screenshot_preview_rect;
    public UIImage? screenshot_preview_image;
    /// <summary>Shown over the frame when there is no picture.</summary>
    public UIText? no_picture_label;
    /// <summary>The card's root, destroyed when it closes.</summary>
    public SceneObject? root;
    public ZebShareManager? manager;
    private bool closing;

    /// <summary>Sizes the frame to the capture (in the card's units, scaled down) and slides the panel in.</summary>
    public void Show(int width, int height, byte[]? png)
    {
        if (screenshot_preview_rect?.GetComponent<UIRect>() is { } r && width > 0 && height > 0)
        {
            // the capture's shape, fitted into the panel's height
            var h = SharePreviewTemplate.FrameHeight;
            r.size = new Vector2(h * width / height, h);
            if (screenshot_preview_image?.GetComponent<UIRect>() is { } photo) photo.size = r.size;
            screenshot_preview_rect.transform.localScale = new Vector3(PreviewScale, PreviewScale, 1);
        }
        if (screenshot_preview_image != null) screenshot_preview_image.png = png;
        if (no_picture_label != null) no_picture_label.text = png == null ? "No picture this time" : "";
        if (screenshot_preview == null) return;
        Widgets.SetY(screenshot_preview, -1.1f * ZebAlertViewManager.ScreenHeight);
        engine.tweens.MoveY(screenshot_preview, 0, SlideIn).SetEase(Ease.OutBack);
    }

    /// <summary>Closes the preview; the share is over.</summary>
    public void Back_Pressed()
    {
        if (closing) return;
        closing = true;
        manager?.Preview_Closed(this);
        engine.Destroy(root ?? gameObject);
    }

    protected override void OnDestroy()
    {
        // taken down with its scene: whoever waits must not wait for ever
        if (closing) return;
        closing = true;
        manager?.Preview_Closed(this);
    }
}
