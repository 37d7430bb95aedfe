using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>A clock label: the time of day, refreshed every second while it is shown.</summary>
public sealed class Zeb_Clock_View : Component
{
    public ZebPreferences? zebP;
    public UIText? label_1, label_2;

    // each minute of the day is composed once in the culture it was shown in, then reused
    private readonly string?[] shown = new string?[24 * 60];
    private CultureInfo? shownCulture;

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
            if (label_1 != null) label_1.text = Clock_Text(engine.clock.Now);
        }
        catch (Exception e)
        {
            zebP?.services.WriteEngineLog("Error in Set_Clock_Label: " + e);
        }
    }

    /// <summary>The time of day as "h:mm tt" in the current culture, composed once per minute of the day.</summary>
    public string Clock_Text(DateTime now)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, shownCulture))
        {
            Array.Clear(shown);
            shownCulture = culture;
        }
        var minute = now.Hour * 60 + now.Minute;
        return shown[minute] ??= now.ToString("h:mm tt", culture);
    }
}
