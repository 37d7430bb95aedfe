using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>A clock label: the time of day, refreshed every second while it is shown.</summary>
public sealed class Zeb_Clock_View : Component
{
    public ZebPreferences? zebP;
    public UIText? label_1, label_2;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        CancelInvoke("Set_Clock_Label");
        InvokeRepeating("Set_Clock_Label", Set_Clock_Label, 0, 1);
    }

    protected override void OnDisable()
    {
        if (gameObject != null) CancelInvoke("Set_Clock_Label");
    }

    protected override void OnDestroy() => CancelInvoke("Set_Clock_Label");

    public void Set_Clock_Label()
    {
        try
        {
            if (label_1 != null) label_1.text = engine.clock.Now.ToString("h:mm tt", CultureInfo.CurrentCulture);
        }
        catch (Exception e)
        {
            zebP?.services.WriteEngineLog("Error in Set_Clock_Label: " + e);
        }
    }
}
