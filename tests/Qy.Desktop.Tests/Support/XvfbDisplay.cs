using System.Diagnostics;

namespace Qy.Desktop.Tests.Support;

/// <summary>
/// An X display for the window tests (and the benchmarks): always a private Xvfb on a free display
/// number (Xvfb picks it and reports it once it is ready), so that the tests never drive the mouse
/// of a desktop they happen to run in. <c>QY_TEST_USE_DISPLAY=1</c> opts into the display in
/// <c>DISPLAY</c> instead. Having no display is a failure, never a skip: the window tests are the
/// only check of the real program.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int ScreenWidth = 1280, ScreenHeight = 1200;
    public const string UseDisplayVariable = "QY_TEST_USE_DISPLAY";
    private readonly Process? server;

    public XvfbDisplay() : this(Environment.GetEnvironmentVariable) { }

    /// <param name="environment">Reads an environment variable (a test passes its own).</param>
    internal XvfbDisplay(Func<string, string?> environment)
    {
        var existing = environment("DISPLAY");
        if (environment(UseDisplayVariable) == "1" && !string.IsNullOrEmpty(existing))
        {
            name = existing;
            return;
        }
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("the window tests need Xvfb (Debian package xvfb) unless " + UseDisplayVariable + "=1", ex);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 15 s");
        }
        name = ":" + line.Result.Trim();
    }

    /// <summary>The value for <c>DISPLAY</c>.</summary>
    public string name { get; }

    public void Dispose()
    {
        if (server == null) return;
        try { if (!server.HasExited) server.Kill(); server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
