using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Builds the menu's interface under itself, drawn last, and on the first arrival after start-up
/// lifts the cover that hid the screen until then, 2 seconds later.
/// </summary>
public sealed class ZebMenuLoader : Component
{
    public ZebPreferences? zebP;
    public GameServices services = new();
    /// <summary>Builds the menu interface under the given parent.</summary>
    public Func<SceneObject, SceneObject>? Menu_Template;
    public SceneObject? Pre_Canvas;

    protected override void Start()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (Menu_Template != null) Menu_Template(gameObject).SetAsLastSibling();
        if (zebP is { last_scene: 0 }) Invoke(nameof(HidePreCanvas), HidePreCanvas, 2f);
    }

    private void HidePreCanvas()
    {
        if (Pre_Canvas is { destroyed: false })
        {
            Pre_Canvas.SetActive(false);
            return;
        }
        if (zebP is { DEBUG_MODE: true }) services.WriteEngineLog("ZebMenuLoader - Pre_Canvas not found");
    }
}
