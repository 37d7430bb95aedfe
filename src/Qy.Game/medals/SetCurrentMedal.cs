/*
 * Enabling the component, or calling SetMedal, looks up the tier held at current_level and either
 * hides the image's object or gives it that tier's picture.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>An image that shows the medal held for the level to play next, and nothing below the first.</summary>
public sealed class SetCurrentMedal : Component
{
    public ZebPreferences? zebP;
    public UIImage? medal_image;

    protected override void OnEnable() => SetMedal();

    public void SetMedal()
    {
        try
        {
            // A reference set by the builder wins; otherwise the one found is kept for later
            // calls.
            zebP ??= ZebPreferences.Find(engine);
            if (zebP is not { } z || medal_image == null) return;
            var tier = MedalRules.HeldTier(z, z.current_level);
            if (tier == 0)
            {
                medal_image.picture = null;
                medal_image.gameObject.SetActive(false);
                return;
            }
            medal_image.picture = GamePictures.Medal(tier);
            medal_image.color = Color.white;
            medal_image.gameObject.SetActive(true);
        }
        catch (Exception e)
        {
            // A failure leaves the image as it stood, and is logged only in debug mode.
            if (zebP is { DEBUG_MODE: true } d) d.LogWithTimestamp("SetCurrentMedal - SetMedal - Exception: " + e.Message);
        }
    }
}
