using System.Collections;
using Qy.Engine;

namespace Qy.Game;

// The fail shake and the header colours.
public sealed partial class DotGameManager
{
    /// <summary>The fail shake. The argument is not used.</summary>
    public IEnumerator Shake(bool isEarlyLevel)
    {
        if (camera_shake_manager != null)
        {
            camera_shake_manager.enabled = true;
            camera_shake_manager.decayTime = 0.4f;
            camera_shake_manager.GenerateImpulse();
        }
        yield return new WaitForSeconds(0.4f);
        if (camera_shake_manager != null && !camera_shake_manager.destroyed) camera_shake_manager.enabled = false;
    }

    /// <summary>Header in black or white, whichever reads on the background.</summary>
    public void Setup_Logo_Colors()
    {
        var c = Header_Color();
        if (qy_logo != null) qy_logo.color = c;
        if (d1_header_medal_label != null) d1_header_medal_label.color = c;
        if (d1_header_progress != null) d1_header_progress.color = c;
    }

    /// <summary>Black on a light custom background, white on a dark one; otherwise by light or dark mode.</summary>
    private Color Header_Color()
    {
        var z = zebP!;
        if (z.custom_background_color.Length > 0) return GetContrastingColor("#" + z.custom_background_color) ? Color.black : Color.white;
        return z.dark_mode ? Color.white : Color.black;
    }

    /// <summary>True when the colour ("#RRGGBB") is light, so content on it should be black.</summary>
    public static bool GetContrastingColor(string hexColor) => ZebDotLightDarkManager.GetContrastingColor(hexColor) == "#000000";
}
