using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>Starts and stops SDL's video, events and (where it can, a little later) gamepads.</summary>
internal static class SdlRuntime
{
    // SDL brought up before the command line was read (see StartEarly): true when that worked, and its error when not
    private static bool startedEarly;
    private static string? earlyError;

    /// <summary>
    /// Brings SDL's video up at the very start of a command line that runs the game, while the
    /// command table is built on another core: the ~30 ms of connecting to the display are then
    /// not waited for twice. <see cref="Start"/> takes it from there (and says what went wrong).
    /// </summary>
    public static void StartEarly()
    {
        if (startedEarly) return;
        try
        {
            Init();
            startedEarly = true;
        }
        catch (DisplayUnavailableException e)
        {
            earlyError = e.Message;
        }
    }

    /// <exception cref="DisplayUnavailableException">There is no display to open a window on.</exception>
    public static void Start(Action<string> debug)
    {
        if (!startedEarly)
        {
            if (earlyError != null)
            {
                var error = earlyError;
                earlyError = null;
                throw new DisplayUnavailableException(error);
            }
            Init();
        }
        startedEarly = false;
        debug($"video driver: {SDL_GetCurrentVideoDriver()}");
    }

    private static void Init()
    {
        SDL_SetHint(SDL_HINT_APP_NAME, "qy");
        SDL_SetHint(SDL_HINT_APP_ID, "qy");
        // the game gets touches as fingers; SDL's mouse copies of them would count each tap twice
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // the CPU fallback copies frames straight to the window; letting SDL put a GPU renderer
        // behind the window surface would make it recreate the window, and needs the GL we lack
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        // the host handles SIGINT and SIGTERM itself (see DesktopHost)
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new DisplayUnavailableException(SDL_GetError() ?? "unknown error");
    }

    /// <summary>Gamepads, once the first picture is up: SDL then reports each connected one as added.</summary>
    public static void StartGamepads(Action<string> debug)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            debug($"no gamepads: {SDL_GetError()}");
    }

    public static void Stop() => SDL_Quit();
}
