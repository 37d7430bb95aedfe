using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Asking for a rating. The desktop has no in-app review, so rating is the store page, opened once
/// per press; the player counts as having rated whether or not the page could open, so the rate
/// prompt does not come back.
/// </summary>
public sealed class ZebRateManager : Component, IZebRate
{
    public ZebPreferences? zebP;

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    public void Rate_App()
    {
        Check_ZebP();
        if (zebP is not { } z) return;
        try
        {
            z.store.Set(StoredKeys.UserRated, "yes");
            z.store.Save();
        }
        catch (Exception e) { Log(z, "ZebRateManager - Rate_App Exception: " + e.Message); }
        z.user_rated = true;
        var page = ZebShareManager.StorePage(z);
        var opened = page.Length > 0 && z.services.links.Open(page);
        Log(z, "ZebRateManager - Rate_App - store page " + (opened ? "opened" : "not opened"));
    }

    private static void Log(ZebPreferences z, string line)
    {
        if (z.DEBUG_MODE) z.LogWithTimestamp(line);
    }
}
