using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qy.Desktop.Tests.Support;

/// <summary>
/// The built program (the copy next to the tests) running as a separate process, with its output
/// collected line by line so a test can wait for what it expects to read.
/// </summary>
public sealed class ProgramRun : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> stdout = new(), stderr = new();

    private ProgramRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) stdout.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) stderr.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int id => process.Id;
    public IReadOnlyList<string> output => stdout.ToArray();
    public IReadOnlyList<string> errors => stderr.ToArray();

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="launcher">A program and its arguments to start the program through (such as setpriv), or none.</param>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, params string[] launcher)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "qy.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("the built program is not next to the tests", program);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        dotnet = string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet;
        string[] all = [program, .. args];
        return launcher.Length > 0
            ? StartFile(launcher[0], [.. launcher[1..], dotnet, .. all], environment)
            : StartFile(dotnet, all, environment);
    }

    private static readonly Lazy<string> RuntimeFolder = new(() =>
    {
        var path = Directory.CreateTempSubdirectory("qy-runtime-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    });

    /// <summary>Any program (an installed launcher, a script) with its output collected the same way.</summary>
    public static ProgramRun StartFile(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // a runtime folder of the tests' own: the machine's user service manager and session bus
        // are out of reach, so no run leaves reminder timers or notifications behind
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder.Value;
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach (var (k, v) in environment)
        {
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        return new ProgramRun(Process.Start(start) ?? throw new InvalidOperationException("the program did not start"));
    }

    /// <summary>Waits for a line on stdout (or stderr) that contains <paramref name="text"/>; returns it.</summary>
    public string WaitForLine(string text, TimeSpan timeout, bool onStderr = false)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var exited = process.HasExited;
            if (exited) process.WaitForExit(); // the readers have passed on every line
            foreach (var line in onStderr ? stderr : stdout)
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            if (exited) throw new InvalidOperationException($"the program exited ({process.ExitCode}) before writing \"{text}\"{Describe()}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"no line with \"{text}\" within {timeout.TotalSeconds} s{Describe()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Asks the program to close (SIGTERM, as a desktop session does) and returns its exit code.</summary>
    public int Terminate(TimeSpan timeout)
    {
        if (!process.HasExited) _ = Signal(process.Id, 15);
        return WaitForExit(timeout);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException($"the program did not exit within {timeout.TotalSeconds} s{Describe()}");
        process.WaitForExit(); // the output readers finish too
        return process.ExitCode;
    }

    public string Describe() =>
        $"\n--- stdout ---\n{string.Join('\n', stdout)}\n--- stderr ---\n{string.Join('\n', stderr)}";

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
