using Qy.Engine;

namespace Qy.Game;

/// <summary>The statistics card's own component: its buttons play the menu tap; the menu does the rest.</summary>
public sealed class ZebStatsView : Component
{
    public ZebPreferences? zebP;

    protected override void OnEnable() => zebP ??= ZebPreferences.Find(engine);

    public void View_Stats() => zebP?.Menu_Tap();

    public void Close_View() => zebP?.Menu_Tap();
}
