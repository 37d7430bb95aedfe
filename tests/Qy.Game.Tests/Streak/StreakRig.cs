using Qy.Game.Scenes;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Streak;

/// <summary>Opens the real menu on chosen days, each a fresh start on what the day before saved.</summary>
public static class StreakRig
{
    public static readonly DateTime Day0 = new(2026, 6, 10, 9, 0, 0);

    /// <summary>A cold start at <paramref name="when"/> on the store <paramref name="before"/> left, or on a seeded one.</summary>
    public static MenuRig Open(DateTime when, MenuRig? before = null, Action<MemoryPrefs>? seed = null, double extra = 1.2)
    {
        var r = new MenuRig(s =>
        {
            if (before != null) s.current.ReplaceWith(before.w.store.saved.Clone());
            else s.SetInt("currentLevel", 20);
            seed?.Invoke(s);
        }, now: when);
        return extra < 0 ? r : r.Up(extra);
    }

    /// <summary>Steps until the menu has set itself up, and no further.</summary>
    public static MenuRig UntilMenu(this MenuRig r)
    {
        for (var i = 0; i < 600 && !(r.scene == SceneBuilders.Menu && r.z.menu_manager != null); i++) r.host.Step();
        return r;
    }

    public static ZebStreakView? Card(this MenuRig r) => r.engine.FindObjectOfType<ZebStreakView>();

    public static string Day(DateTime d) => PrefDates.Format(d, PrefDates.Day);
}
