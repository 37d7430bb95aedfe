using Qy.Engine;

namespace Qy.Game;

/// <summary>The dots that grow and shrink: the queue's dots by 1.1, the pre-placed blanks by 1.5, each on its own period.</summary>
public sealed class GrowthModifier(DotGameManager game) : Component
{
    public const string NormsTimer = "Expand_Norm_Dots";
    public const string BlanksTimer = "Expand_Blank_Dots";

    public void BeginBlanks(float period) => LevelTimer.Start(this, BlanksTimer, Expand_Blank_Dots, period);
    public void BeginNorms(float period) => LevelTimer.Start(this, NormsTimer, Expand_Norm_Dots, period);

    /// <summary>The attempt is over: the dots keep the size they have.</summary>
    public void Stop()
    {
        CancelInvoke(BlanksTimer);
        CancelInvoke(NormsTimer);
    }

    /// <summary>Every dot made for the queue, on the ring or still waiting, grows by 1.1, next tick shrinks back.</summary>
    public void Expand_Norm_Dots()
    {
        var g = game;
        if (g.game_over) return;
        try
        {
            g.Debug("DotGameManager - Expand_Norm_Dots");
            var dots = g.dot_queue_raw;
            if (dots.Count == 0) return;
            for (var i = 0; i < dots.Count; i++)
            {
                var dot = dots[i];
                if (dot == null || dot.destroyed) continue;
                var s = dot.transform.localScale;
                engine.tweens.Scale(dot, g.normsExpanded ? s / 1.1f : s * 1.1f, 0.2f);
            }
            g.normsExpanded = !g.normsExpanded;
        }
        catch (Exception e) { g.Guard("Expand_Norm_Dots", "expand_norm_dots_exception", e); }
    }

    /// <summary>The pre-placed blanks grow by 1.5, next tick shrink back.</summary>
    public void Expand_Blank_Dots()
    {
        var g = game;
        if (g.game_over) return;
        try
        {
            g.Debug("DotGameManager - Expand_Blank_Dots");
            g.dot_rotation_manager.Expand_Blanks();
        }
        catch (Exception e) { g.Guard("Expand_Blank_Dots", "expand_blank_dots_exception", e); }
    }
}
