using Qy.Engine;

namespace Qy.Game;

/// <summary>The program's version and build label, shown in the help view as "v: …\nb: …".</summary>
public sealed class ZebVersioning : Component
{
    public ZebPreferences? zebP;
    /// <summary>Where the program's version comes from.</summary>
    public GameServices? services;
    public string version = "";
    public string build = "";

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP != null && services != null) version = services.appVersion;
    }
}
