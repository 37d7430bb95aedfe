namespace Qy.Game;

/// <summary>The replay card: tells the player how replaying works; it closes as every feature card does.</summary>
public sealed class ZebReplayView : ZebFeatureCard
{
    public Qy.Engine.UIText? title, streak_text;

    protected override string? CloseLogLine => "ZebReplayView - Close_View()";

    protected override void OnEnable() => Check_ZebP();
}
