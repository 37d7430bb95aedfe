using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The medal in the menu header: the held medal inside its progress ring, the lock shown before the
/// first one, and the burst that greets a new one, beside the caption under the medal.
/// </summary>
public static class MedalHeader
{
    public const float RingSize = 120, RingX = -280, MedalSize = 84, BurstPieces = 12, PieceSize = 48;

    public static void Build(Widgets kit, MenuManager m, SceneObject item, ZebPreferences? z)
    {
        if (m.medal_level is { } caption)
        {
            caption.gameObject.transform.localPosition = new Vector3(70, 0, 0);
            caption.gameObject.GetComponent<UIRect>()!.size = new Vector2(420, caption.gameObject.GetComponent<UIRect>()!.size.Y);
            // the caption a menu without news shows: where the next medal is
            if (z != null)
            {
                var next = MedalRules.NextTierLevel(z, z.current_level);
                caption.text = next > 0 ? "Next medal at level " + MenuManager.Num(next) : "Every medal won";
            }
        }

        var holder = kit.Rect("medal_holder", item, new Vector2(RingSize, RingSize), RingX, 0);
        var back = kit.Rect("progress_background", holder, new Vector2(RingSize, RingSize));
        var background = kit.Image(back, Color.white, shape: SpriteShape.Ring);
        var ring = kit.Rect("medal_progress_ring", holder, new Vector2(RingSize, RingSize));
        var fill = kit.Image(ring, PaletteRole.Ink, shape: SpriteShape.Ring);
        fill.fillMethod = FillMethod.Radial360;
        m.medal_progress_ring = holder.AddComponent(new SetMedalProgress { zebP = z, medal_progress = fill, progress_background = background });

        var lockObject = m.medal_lock = kit.Rect("medal_lock", holder, new Vector2(MedalSize * 0.6f, MedalSize * 0.6f));
        kit.Image(lockObject, PaletteRole.Ink, GamePictures.Lock);
        lockObject.SetActive(false);

        var burstObject = m.medal_particles = kit.Rect("medal_particles", holder, new Vector2(RingSize, RingSize));
        var burst = burstObject.AddComponent(new MedalBurst());
        for (var i = 0; i < BurstPieces; i++)
            burst.pieces.Add(kit.Image(kit.Rect("medal_particle", burstObject, new Vector2(PieceSize, PieceSize)), Color.white));
        burstObject.SetActive(false);

        // the medal sits last, over its burst, and is what a tap on the ring presses
        var hit = kit.Rect("medal_button", holder, new Vector2(RingSize, RingSize));
        hit.GetComponent<UIRect>()!.raycastTarget = true;
        hit.AddComponent(new Button { onClick = m.Medal_Tap });
        var medal = kit.Rect("medal_image", hit, new Vector2(MedalSize, MedalSize));
        m.medal_image = kit.Image(medal, Color.white);
        medal.AddComponent(new SetCurrentMedal { zebP = z, medal_image = m.medal_image });
    }
}
