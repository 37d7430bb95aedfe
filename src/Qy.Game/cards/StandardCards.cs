namespace Qy.Game;

/// <summary>The cards every run has, registered by the start-up scene and by the test rigs alike.</summary>
public static class StandardCards
{
    public static void Register(CardRegistry cards)
    {
        cards.Register(CardRegistry.AlertView, AlertViewTemplate.Build);
        cards.Register(CardRegistry.AnnounceView, AnnounceViewTemplate.Build);
        cards.Register(CardRegistry.LevelPicker, LevelPickerTemplate.Build);
        cards.Register(CardRegistry.LightDarkView, LightDarkViewTemplate.Build);
        cards.Register(CardRegistry.ReplayView, ReplayViewTemplate.Build, ZebAlertViewManager.ReplayRest);
        StreakViewTemplate.Register(cards);
        cards.Register(CardRegistry.QyPlusView, QyPlusViewTemplate.Build, ZebAlertViewManager.QyPlusRest);
        ColorViewTemplate.Register(cards);
    }
}
