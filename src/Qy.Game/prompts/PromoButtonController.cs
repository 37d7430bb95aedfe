using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The optional promotion pill of the menu, present only while the shared state enables it. It shows
/// the remote promotion's title and, when pressed, opens its link or runs the menu's share or rate
/// button for the two internal links it knows.
/// </summary>
public sealed class PromoButtonController : Component
{
    public const string Internal = "internal:", ShareApp = "internal:promo_share_app", RateApp = "internal:promo_rate_app";

    public ZebPreferences? zebP;
    public UIText? promo_title;
    public UIImage? promo_pill;
    public string? promo_url;
    public int show_time = 5;
    public int promo_button_cycle;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        CancelInvoke(nameof(Set_Promo_Info));
        Set_Promo_Info();
    }

    protected override void OnDisable() => CancelInvoke(nameof(Set_Promo_Info));

    protected override void OnDestroy() => CancelInvoke(nameof(Set_Promo_Info));

    /// <summary>Fills the pill from the remote values; false when there are none to read.</summary>
    public bool Set_Promo_Info()
    {
        if (zebP?.services.remoteConfig is not { } remote || remote is NoRemoteConfig) return false;
        promo_button_cycle = 1;
        CancelInvoke(nameof(Set_Promo_Info));
        var title = remote.Value("promo_title");
        if (title.Length > 0 && promo_title != null) promo_title.text = title;
        promo_url = remote.Value("promo_URL");
        if (promo_pill != null && remote.Value("promo_color") is { Length: > 0 } hex && TryHexToColor(hex, out var colour)) promo_pill.color = colour;
        return true;
    }

    /// <summary>"#RRGGBB" or "RRGGBBAA" (the hash may be left out), each pair read as a share of 255.</summary>
    public static Color HexToColor(string hex) =>
        TryHexToColor(hex, out var c) ? c : throw new FormatException("not a colour: " + hex);

    private static bool TryHexToColor(string hex, out Color colour)
    {
        colour = default;
        var h = hex.Replace("#", "", StringComparison.Ordinal);
        if (h.Length == 6) h += "FF";
        if (h.Length != 8) return false;
        Span<float> parts = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!byte.TryParse(h.AsSpan(2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
            parts[i] = b / 255f;
        }
        colour = new Color(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    /// <summary>Any outside link is fine; of the internal ones only sharing and rating exist.</summary>
    public bool Check_Valid_Promo() =>
        promo_url == null || !promo_url.Contains(Internal, StringComparison.Ordinal) || promo_url is ShareApp or RateApp;

    public void Promo_Button_Pressed()
    {
        if (zebP is not { } z) return;
        z.Menu_Tap();
        var menu = z.menu_manager as MenuManager;
        if (promo_url is { Length: > 0 } url && !url.Contains(Internal, StringComparison.Ordinal)) z.services.links.Open(url);
        else if (promo_url == ShareApp) menu?.Share_Pressed();
        else if (promo_url == RateApp) menu?.Rate_Pressed();
        z.services.zeb_cloud_manager?.LogAnalyticsEvent("promo_button_pressed", "promo_button_pressed");
    }
}
