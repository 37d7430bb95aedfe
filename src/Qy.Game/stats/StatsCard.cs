using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The statistics card of the menu: a shade over everything and a tall panel that slides up from
/// below with the lifetime figures, a share button and a close button.
/// </summary>
public static class StatsCard
{
    public const float Width = 960, Height = 1500, TextSize = 46;

    public static void Build(Widgets kit, MenuManager m, SceneObject root, ZebPreferences? z)
    {
        var overlay = m.stats_menu = kit.Rect("stats_menu", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        // the shade takes every touch, so nothing under the card is pressed through it
        overlay.GetComponent<UIRect>()!.raycastTarget = true;
        kit.Image(overlay, PaletteRole.Shade);
        var view = overlay.AddComponent(new ZebStatsView { zebP = z });
        _ = view;

        var card = m.stats_menu_card = kit.Rect("stats_menu_card", overlay, new Vector2(Width, Height), 0, MenuManager.StatsRestY);
        kit.Panel(card, PaletteRole.CardFace);
        kit.Text("stats_title", card, new Vector2(Width - 100, 90), Height / 2 - 100, Widgets.TitleSize, PaletteRole.Ink, true).text = "Your Stats";
        m.stats_label = kit.Text("stats_text", card, new Vector2(Width - 100, Height - 420), 40, TextSize, PaletteRole.Ink, false);

        var share = kit.Button("stats_share", card, -Height / 2 + 130, 380, PaletteRole.Ink, PaletteRole.Field, false, m.Share_Stats);
        share.button.transform.localPosition = new Vector3(-210, -Height / 2 + 130, 0);
        share.label.text = "Share";
        var close = kit.Button("stats_close", card, -Height / 2 + 130, 380, PaletteRole.Ink, PaletteRole.Ink, true, m.Close_Stats);
        close.button.transform.localPosition = new Vector3(210, -Height / 2 + 130, 0);
        close.label.text = "Close";

        overlay.AddComponent(new FocusScope { closeButton = close.button.GetComponent<Button>(), order = 9 });
        overlay.SetActive(false);
    }
}
