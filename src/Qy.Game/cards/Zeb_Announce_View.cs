using Qy.Engine;

namespace Qy.Game;

/// <summary>An announcement: a panel with one line of news that opens, stays a moment and closes.</summary>
public sealed class Zeb_Announce_View : Component
{
    public ZebPreferences? zebP;
    public SceneObject? card_view;
    public UIText? announceText;

    protected override void OnEnable()
    {
        if (zebP == null) zebP = ZebPreferences.Find(engine);
    }
}
