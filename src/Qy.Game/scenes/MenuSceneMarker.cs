using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>Marks the menu as the active scene in the shared state.</summary>
public sealed class MenuSceneMarker : Component
{
    public ZebPreferences? zebP;
    public bool straightToPlay;

    protected override void OnEnable()
    {
        if (zebP != null) zebP.last_scene = 1;
    }

    protected override void Start()
    {
        if (straightToPlay) zebP?.LoadNextSceneAsync(SceneBuilders.Game, 5);
    }
}
