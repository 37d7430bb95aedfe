using Qy.Engine;

namespace Qy.Game;

/// <summary>Seconds of foreground play since install, counted in every scene and saved on the way out.</summary>
public sealed class ZebPlayTimeManager : Component
{
    public ZebPreferences? zebP;
    public float totalPlayTime, totalPlayedTime2;
    /// <summary>Seconds since the last menu button was pressed.</summary>
    public float idle_menu_time;
    private bool loaded;

    protected override void Start()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP == null) return;
        totalPlayTime = zebP.totalPlayTime;
        totalPlayedTime2 = zebP.totalPlayedTime2;
        loaded = true;
    }

    protected override void Update()
    {
        if (!loaded) return;
        var dt = Time.deltaTime;
        idle_menu_time += dt;
        totalPlayTime += dt;
        totalPlayedTime2 += dt;
        // the shared state's copy is what the experience score reads
        zebP!.totalPlayTime = totalPlayTime;
        zebP.totalPlayedTime2 = totalPlayedTime2;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SavePlayTime();
    }

    protected override void OnApplicationQuit() => SavePlayTime();

    protected override void OnDestroy() => SavePlayTime();

    public void SavePlayTime()
    {
        // before Start has copied the stored totals, saving would write zeros over them
        if (!loaded || zebP == null) return;
        try
        {
            var store = zebP.store;
            store.Set(StoredKeys.TotalPlayTime, totalPlayTime);
            store.Set(StoredKeys.TotalPlayedTime2, totalPlayedTime2);
            store.Set(StoredKeys.SkillRating, zebP.skill_rating);
            store.Save();
        }
        catch (Exception e)
        {
            if (zebP.DEBUG_MODE) zebP.LogWithTimestamp("Error: " + e);
        }
    }
}
