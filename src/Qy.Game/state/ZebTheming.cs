/*
 * Holds the game's colours as plain fields with fixed starting values; enabling it changes none of
 * them and only finds the shared state for the debug line.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>The palette of both appearances: colour 1 of a mode is its background, colour 2 its foreground.</summary>
public sealed class ZebTheming : Component
{
    public ZebPreferences? zebP;
    public Color light_color_1 = Color.FromHex("#FFFFFF");
    public Color light_color_2 = Color.FromHex("#141414");
    public Color dark_color_1 = Color.FromHex("#121212");
    public Color dark_color_2 = Color.FromHex("#F2F2F2");
    public Color success_color = Color.FromHex("#2FBF71");
    public Color fail_color = Color.FromHex("#E5484D");
    public Color activated_color = Color.FromHex("#3D7BF2");

    protected override void OnEnable()
    {
        // A reference already set is kept; if the search finds none, zebP stays null, the line
        // below is skipped and the next enable searches again.
        zebP ??= ZebPreferences.Find(engine);
        if (zebP is { DEBUG_MODE: true }) zebP.LogWithTimestamp("ZebTheming - OnEnable()");
    }
}
