using Qy.Engine;
using Qy.Game.Levels;

namespace Qy.Game;

// The lookup routines of the built-in table, one per hundred, and the card they show.
public sealed partial class DotGameManager
{
    private void Prep_Levels_1_100(int currentL)
    {
        if (CheckRemoteLevel(currentL)) return;
        ApplyLevelEntry(currentL);
        if (currentL == 31 && zebP != null && zebP.first_session) record.totalDots = LevelTable.FirstSessionLevel31Dots;
    }

    private void Prep_Levels_101_200(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_201_300(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_301_400(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_401_500(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_501_600(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_601_700(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_701_800(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_801_900(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_901_1000(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_1001_1100(int currentL) => ApplyLevelEntry(currentL);
    private void Prep_Levels_1101_1200(int currentL) => ApplyLevelEntry(currentL);

    /// <summary>Runs the routine of the level's hundred.</summary>
    private void PrepBuiltInLevel(int level)
    {
        switch (level)
        {
            case <= 100: Prep_Levels_1_100(level); break;
            case <= 200: Prep_Levels_101_200(level); break;
            case <= 300: Prep_Levels_201_300(level); break;
            case <= 400: Prep_Levels_301_400(level); break;
            case <= 500: Prep_Levels_401_500(level); break;
            case <= 600: Prep_Levels_501_600(level); break;
            case <= 700: Prep_Levels_601_700(level); break;
            case <= 800: Prep_Levels_701_800(level); break;
            case <= 900: Prep_Levels_801_900(level); break;
            case <= 1000: Prep_Levels_901_1000(level); break;
            case <= 1100: Prep_Levels_1001_1100(level); break;
            default: Prep_Levels_1101_1200(level); break;
        }
    }

    private void ApplyLevelEntry(int currentL)
    {
        var entry = designer_entry ?? LevelTable.Get(currentL);
        if (entry == null) return;
        entry.ApplyTo(record);
        if (entry.card is { } c) Set_Instruction_Card(c.text, c.remove_t, c.show_once_per_level);
    }

    /// <summary>An entry a level designer is trying out; when set it is played instead of the table's.</summary>
    public LevelEntry? designer_entry;

    /// <summary>
    /// Levels 1 to 100 may be defined remotely: by the source given to this attempt, else by the
    /// cloud manager's document for the level's half.
    /// </summary>
    private bool CheckRemoteLevel(int currentL)
    {
        if (remote_level_source != null) return remote_level_source(this, currentL);
        if (services.zeb_cloud_manager is not ZebCloudManager cloud) return false;
        var json = currentL <= 50 ? cloud.level_config_1_50 : cloud.level_config_51_100;
        return json.Length > 0 && Check_Config_Level(json, currentL.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Applies the level document's definition of <paramref name="level"/>; true when it defined the
    /// level. A failure part-way leaves what was applied before it and answers false.
    /// </summary>
    public bool Check_Config_Level(string json, string level)
    {
        try
        {
            return RemoteLevels.Apply(json, level, record);
        }
        catch (Exception e)
        {
            if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp("DotGameManager - Check_Config_Level - Exception: " + e.Message);
            return false;
        }
    }

    /// <summary>Offered levels 1 to 100 first; returns true when it defined the level itself.</summary>
    public Func<DotGameManager, int, bool>? remote_level_source;

    /// <summary>
    /// Shows a card on the play screen. A card already showing slides out to the right and comes
    /// back from the left with the new text; a timed card slides out by itself.
    /// </summary>
    public void Set_Instruction_Card(string text, float remove_t, bool show_once_per_level)
    {
        Check_ZebP();
        if (zebP == null || instruction_card == null || instruction_text == null) return;
        if (zebP.qy_plus_mode || (show_once_per_level && zebP.fail_count > 0)) return;
        var card = instruction_card;
        var w = UIRect.CanvasWidth;
        var tweens = engine.tweens;
        if (card.activeSelf)
        {
            tweens.MoveX(card, 2 * w, 0.1f).SetEase(Ease.InOutQuad).SetOnComplete(() =>
            {
                instruction_text.text = text;
                card.transform.localPosition.X = -2 * w;
                tweens.MoveX(card, 0, 0.1f).SetEase(Ease.InOutQuad);
            });
        }
        else
        {
            card.SetActive(true);
            instruction_text.text = text;
            card.transform.localPosition.X = -2 * w;
            tweens.MoveX(card, 0, 0.1f).SetEase(Ease.InOutQuad);
        }
        if (remove_t > 0)
        {
            // the card leaves during play: its callbacks are made here, not when it goes
            slide_card_out ??= SlideCardOut;
            tweens.DelayedCall(card, remove_t, slide_card_out);
        }
    }

    private Action<SceneObject>? slide_card_out;
    // made with the manager: a static field would be made by the first card to leave, mid-attempt
    private readonly Action<SceneObject> HideCard = static card => card.SetActive(false);

    private void SlideCardOut(SceneObject card)
    {
        if (card.destroyed) return;
        engine.tweens.MoveX(card, 2 * UIRect.CanvasWidth, 0.2f).SetEase(Ease.OutQuad).SetOnComplete(HideCard);
    }
}
