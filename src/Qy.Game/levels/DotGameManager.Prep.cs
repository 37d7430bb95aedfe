namespace Qy.Game;

public sealed partial class DotGameManager
{
    /// <summary>The level this attempt plays: the replayed one in replay mode, else the current one.</summary>
    public int levelPlayed { get; internal set; }

    /// <summary>
    /// Fills the level record for the attempt about to start: chooses the level number (Plus mode
    /// draws one, replay uses the replayed level), sizes the centre number, applies the level's entry.
    /// </summary>
    public void Prep_Level_Data()
    {
        try
        {
            Check_ZebP();
            var z = zebP!;
            int level;
            if (z.qy_plus_mode)
            {
                // 1300 is never drawn: the upper bound is exclusive
                level = z.qy_plus_new_level || z.last_plus_level == 0 ? z.random.Next(1, z.last_level) : z.last_plus_level;
                if (centre_label != null) centre_label.text = (z.plus_current_score + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (centre_label_2 != null) centre_label_2.text = "ROUND";
                z.last_plus_level = level;
            }
            else
            {
                level = z.replay_mode ? z.replaying_level : z.current_level;
            }

            if (centre_label != null) centre_label.fontSize = level < 99 ? 18.6f : level <= 998 ? 14.6f : 11f;

            if ((level >= 1 && level <= 1100) || (level > 1100 && level <= z.last_level)) PrepBuiltInLevel(level);

            levelPlayed = level;
            record.totalDotsInitial = record.totalDots;
        }
        catch (Exception e)
        {
            if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp("DotGameManager - Prep_Level_Data - Exception: " + e.Message);
        }
    }
}
