using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The announcement card: a wide rounded panel low on the screen with one line of news. Milestones
/// are announced as a level ends, when the queue below the circle has emptied.
/// </summary>
public static class AnnounceViewTemplate
{
    public const float Y = -640, Width = 900, Height = 220;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var root = ui.Root("Announce_View");
        var card = ui.Rect("Card_View", root, new Vector2(Width, Height), 0, Y);
        ui.Panel(card, PaletteRole.RaisedFace);
        var text = ui.Text("Announce_Text", card, new Vector2(Width - 100, Height - 50), 0, 54, PaletteRole.Ink, bold: true);
        root.AddComponent(new Zeb_Announce_View { card_view = card, announceText = text });
        // it goes by itself: Escape waits until it has, while the other keys go on to what is under it
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, ignoresEscape = true, modal = false });
        return ui.Finish(root);
    }
}
