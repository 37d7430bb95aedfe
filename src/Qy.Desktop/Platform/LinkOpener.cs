using System.Diagnostics;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The game's one way out to the browser and the mail program. A link the rules refuse opens
/// nothing and is noted in the debug log. An allowed one goes to <c>xdg-open</c> as its one
/// argument (a process with an argument list, never a shell), or, with no <c>xdg-open</c> on the
/// path, to SDL's opener. When neither can take it, the link is put on the clipboard and a toast
/// says so, so the player can still paste it.
/// </summary>
internal sealed class LinkOpener : ILinkOpener
{
    public const string Opener = "xdg-open";
    public const string CopiedInstead = "Couldn't open the link.\nIt is on the clipboard.";

    /// <summary>Starts <c>file</c> with the arguments; calls <c>exited</c> with the exit code (on any thread). False when it could not start.</summary>
    public delegate bool ProcessStarter(string file, IReadOnlyList<string> arguments, Action<int> exited);

    private readonly Func<string, string?> findOnPath;
    private readonly ProcessStarter start;
    private readonly Func<string, bool> sdlOpen;
    private readonly Func<string, bool> copy;
    private readonly Action<string> debug;

    /// <summary>Shows a short notice to the player (the game's toast, once the cards are up).</summary>
    public Action<string> toast = static _ => { };
    /// <summary>Runs work on the game's thread (an opener's exit is seen on another).</summary>
    public Action<Action> onMainThread = static a => a();

    public LinkOpener(Func<string, string?> findOnPath, ProcessStarter start, Func<string, bool> sdlOpen, Func<string, bool> copy, Action<string> debug)
    {
        this.findOnPath = findOnPath;
        this.start = start;
        this.sdlOpen = sdlOpen;
        this.copy = copy;
        this.debug = debug;
    }

    /// <summary>The desktop's own: xdg-open from PATH, SDL's opener, the SDL clipboard.</summary>
    public static LinkOpener Desktop(Action<string> debug) =>
        new(FindOnPath, StartProcess, static url => SDL.SDL3.SDL_OpenURL(url), SdlClipboard.SetText, debug);

    public bool Open(string url)
    {
        if (LinkRules.Rejection(url) is { } why)
        {
            debug("link rejected (" + why + "): " + Printable(url));
            return false;
        }
        if (findOnPath(Opener) is { } opener)
        {
            var started = start(opener, [url], code =>
            {
                if (code != 0) onMainThread(() => CopyInstead(url, Opener + " answered " + code));
            });
            if (started) { debug("link opened with " + opener); return true; }
        }
        if (sdlOpen(url)) { debug("link opened by SDL"); return true; }
        CopyInstead(url, "no opener took it");
        return false;
    }

    private void CopyInstead(string url, string why)
    {
        debug("link not opened (" + why + "), copied to the clipboard");
        if (copy(url)) toast(CopiedInstead);
    }

    /// <summary>A rejected link in the log: at most 200 characters, control characters shown as '?'.</summary>
    private static string Printable(string? url)
    {
        if (url == null) return "";
        var s = url.Length > 200 ? url[..200] + "…" : url;
        return string.Create(s.Length, s, static (span, src) =>
        {
            for (var i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }

    public static string? FindOnPath(string name) => FindOnPath(name, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>The first <paramref name="name"/> in the folders of <paramref name="path"/>; relative folders (the working folder) are never looked in.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        foreach (var dir in (path ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var file = Path.Combine(dir, name);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private static bool StartProcess(string file, IReadOnlyList<string> arguments, Action<int> exited)
    {
        try
        {
            var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            var p = new Process { StartInfo = info, EnableRaisingEvents = true };
            p.Exited += (_, _) =>
            {
                var code = p.ExitCode;
                p.Dispose();
                exited(code);
            };
            return p.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
