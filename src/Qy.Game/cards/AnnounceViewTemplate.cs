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

    public static SceneObject Build(Scene s)
    {
        var dark = ZebPreferences.Find(s.engine)?.dark_mode == true;
        var root = s.CreateObject("Announce_View");
        root.SetActive(false);
        root.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        var card = CardLook.Rect(s, "Card_View", root, new Vector2(Width, Height), 0, Y);
        CardLook.Panel(card, CardLook.RaisedFace(dark));
        var text = CardLook.Text(s, "Announce_Text", card, new Vector2(Width - 100, Height - 50), 0, 54, CardLook.Ink(dark), bold: true);
        root.AddComponent(new Zeb_Announce_View { card_view = card, announceText = text });
        root.SetActive(true);
        return root;
    }
}
