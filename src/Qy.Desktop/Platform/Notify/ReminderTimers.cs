using System.Diagnostics;
using System.Globalization;
using Qy.Game;

namespace Qy.Desktop.Platform.Notify;

/// <summary>Starts a program with an argument list (never through a shell) and waits for it.</summary>
internal interface IProcessRunner
{
    /// <returns>the exit code, or null when the program could not be started or did not finish in time</returns>
    int? Run(string program, IReadOnlyList<string> arguments);
}

internal sealed class SystemProcessRunner : IProcessRunner
{
    public static readonly SystemProcessRunner Instance = new();
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public int? Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            p.StandardInput.Close();
            // read both so a chatty program never blocks on a full pipe
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            Task.WaitAll(output, errors);
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}

/// <summary>
/// The user's service manager as the keeper of the reminders while the game is closed: at quit
/// every entry still scheduled becomes a transient timer that runs <c>qy notify ID</c>; at start
/// those timers are stopped, and the running game fires its reminders itself.
/// </summary>
internal sealed class ReminderTimers(IProcessRunner runner, IReadOnlyList<string> program, string dataDir, bool available)
{
    public static readonly int[] Ids = [ZebNotificationManager.DailyId, ZebNotificationManager.StreakId, ZebNotificationManager.FirstDayId];

    /// <summary>Whether a user service manager is there to hand reminders to.</summary>
    public bool available { get; } = available;

    public static string UnitName(int id) => "qy-reminder-" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The calendar expression of an entry: a daily one at its hour every day, any other at its
    /// one date and time (local time, as the service manager reads it).
    /// </summary>
    public static string Calendar(LocalNotification e) =>
        e.repeatEvery == TimeSpan.FromDays(1)
            ? e.fireAt.ToString("'*-*-* 'HH:mm:ss", CultureInfo.InvariantCulture)
            : e.fireAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The arguments of <c>systemd-run</c> that leave the entry to a transient timer.</summary>
    public IReadOnlyList<string> TimerArguments(LocalNotification e)
    {
        var args = new List<string>
        {
            "--user", "--unit=" + UnitName(e.id), "--on-calendar=" + Calendar(e),
            "--timer-property=AccuracySec=1s", "--collect", "--quiet", "--",
        };
        args.AddRange(program);
        args.AddRange(["notify", e.id.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir]);
        return args;
    }

    /// <summary>The arguments of <c>systemctl</c> that stop every reminder timer of the game.</summary>
    public static IReadOnlyList<string> StopArguments()
    {
        var args = new List<string> { "--user", "stop" };
        foreach (var id in Ids) args.Add(UnitName(id) + ".timer");
        return args;
    }

    /// <summary>At start: the game fires its own reminders from now on.</summary>
    public void StopAll()
    {
        if (available) runner.Run("systemctl", StopArguments());
    }

    /// <summary>At quit: each entry still scheduled goes to its own timer (any left from before are stopped first).</summary>
    public void HandOver(IReadOnlyList<LocalNotification> entries)
    {
        if (!available) return;
        StopAll();
        foreach (var e in entries) runner.Run("systemd-run", TimerArguments(e));
    }

    /// <summary>A user service manager answers when its private socket is in the user's runtime folder and systemd-run is on the path.</summary>
    public static bool UserManagerPresent()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.Exists(Path.Combine(runtime, "systemd", "private"))) return false;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, "systemd-run")));
    }

    /// <summary>
    /// The absolute command that runs this program: its own launcher where there is one, else the
    /// runtime with the program's file.
    /// </summary>
    public static IReadOnlyList<string> ProgramCommand()
    {
        var process = Environment.ProcessPath;
        if (process != null && Path.GetFileNameWithoutExtension(process) == "qy") return [Path.GetFullPath(process)];
        var launcher = Path.Combine(AppContext.BaseDirectory, "qy");
        if (File.Exists(launcher)) return [Path.GetFullPath(launcher)];
        var dll = Path.Combine(AppContext.BaseDirectory, "qy.dll");
        return [Path.GetFullPath(process ?? "dotnet"), Path.GetFullPath(dll)];
    }
}
