using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game;

/// <summary>
/// The medal in the play header, across from the time card: the held medal in its progress ring and
/// a caption under it, which a pass onto a medal level fills and labels.
/// </summary>
public static class PlayMedalHeader
{
    public const float X = -355, RingSize = 130, MedalSize = 90, CaptionSize = 30;

    public static void Build(Widgets kit, SceneObject ui, DotGameManager g, ZebPreferences? z)
    {
        var header = g.d1_header = kit.Rect("MedalHeader", ui, new Vector2(RingSize + 120, RingSize + 60), X, PlayLayout.HeaderY);
        g.medal_rect = header.GetComponent<UIRect>();
        var back = kit.Image(kit.Rect("progress_background", header, new Vector2(RingSize, RingSize), 0, 20), Color.white, shape: SpriteShape.Ring);
        var fill = kit.Image(kit.Rect("medal_progress", header, new Vector2(RingSize, RingSize), 0, 20), PaletteRole.Ink, shape: SpriteShape.Ring);
        fill.fillMethod = FillMethod.Radial360;
        g.d1_header_progress = fill;
        var medal = kit.Rect("medal_image", header, new Vector2(MedalSize, MedalSize), 0, 20);
        var image = kit.Image(medal, Color.white);
        medal.AddComponent(new SetCurrentMedal { zebP = z, medal_image = image });
        var caption = g.d1_header_medal_label = kit.Text("medal_text", header, new Vector2(RingSize + 120, CaptionSize * 1.4f), -RingSize / 2 - 10, CaptionSize, PaletteRole.Ink, true);
        header.AddComponent(new SetMedalProgress { zebP = z, medal_progress = fill, progress_background = back, medal_text = caption });
        header.SetActive(false);
    }
}
