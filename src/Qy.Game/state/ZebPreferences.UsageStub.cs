namespace Qy.Game;

public sealed partial class ZebPreferences
{
    /// <summary>Day-usage reporting is not in this build yet; the call does nothing.</summary>
    public void Log_DN_Usage() { }
}
