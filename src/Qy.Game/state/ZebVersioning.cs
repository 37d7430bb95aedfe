using Qy.Engine;

namespace Qy.Game;

/// <summary>The program's version and build label, shown in the help view as "v: …\nb: …".</summary>
public sealed class ZebVersioning : Component
{
    public ZebPreferences? zebP;
    public string version = "";
    public string build = "";

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP != null) version = zebP.platform.appVersion;
    }
}
