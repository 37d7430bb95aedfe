namespace Qy.Game;

/// <summary>The Plus promotion card: one button into the mode, and the close every feature card has.</summary>
public sealed class ZebQyPlusView : ZebFeatureCard
{
    protected override string? CloseLogLine => "ZebQyPlusView - Close_View()";

    protected override void OnEnable() => Check_ZebP();

    public void Play_QY_Plus_Pressed()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        if (z.DEBUG_MODE) z.LogWithTimestamp("ZebQyPlusView - Play_QY_Plus_Pressed()");
        z.services.zeb_cloud_manager?.LogAnalyticsEvent("qy_plus_pressed", "qy_plus_pressed");
        z.LoadNextSceneAsync(Scenes.SceneBuilders.Plus, 5);
    }
}
