using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The cover fades in over the circle, next tick out again. The circle is visible for the first period.</summary>
public sealed class FadeModifier(DotGameManager game) : Component
{
    public const string TimerName = "Fade_In_Out_Cover";

    /// <summary>How far outside the rim the cover reaches: past every dot on the ring, short of the front queue dot.</summary>
    public const float CoverMargin = 0.3f;

    private Action? hide_cover;

    public void Begin(float period)
    {
        // made with the level, not at the first fade during play
        hide_cover ??= () => game.fade_cover?.SetActive(false);
        LevelTimer.Start(this, TimerName, Fade_In_Out_Cover, period);
    }

    public void Fade_In_Out_Cover()
    {
        var g = game;
        if (g.game_over) return;
        try
        {
            var cover = g.fade_cover;
            if (cover == null) return;
            if (g.record.fadeVariedActive)
            {
                hide_cover ??= () => game.fade_cover?.SetActive(false);
                engine.tweens.Alpha(cover, 0f, 0.2f).SetOnComplete(hide_cover);
            }
            else
            {
                FitCover(cover);
                cover.SetActive(true);
                engine.tweens.Alpha(cover, 1f, 0.2f);
            }
            g.record.fadeVariedActive = !g.record.fadeVariedActive;
        }
        catch (Exception e) { g.Guard("Fade_In_Out_Cover", "fade_in_out_cover_exception", e); }
    }

    /// <summary>Sizes the cover to the ring as it is now (a swinging radius may be at either end) and gives it the field's colour.</summary>
    private void FitCover(SceneObject cover)
    {
        var r = game.dot_rotation_manager;
        var reach = MathF.Max(r.radius, r.dynamic_radius ? MathF.Max(r.radius_start, r.radius_end) : r.radius) + CoverMargin;
        var c = r.transform.position;
        cover.transform.position = new Vector3(c.X, c.Y, c.Z);
        var sprite = cover.GetComponent<SpriteRenderer>();
        var side = sprite != null && sprite.size.X > 0 ? sprite.size.X : 1f;
        cover.transform.localScale = new Vector3(2 * reach / side);
        if (sprite != null) sprite.color = game.camera_obj.backgroundColor.WithAlpha(sprite.color.a);
    }
}
