using Qy.Game;
using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Platform;

/// <summary>
/// The game's haptic presets as gamepad rumble: every connected gamepad feels them, and with
/// none connected nothing happens. Light feels use the small (high-frequency) motor briefly;
/// heavier ones bring in the large motor; a failure is two strong pulses.
/// </summary>
internal sealed unsafe class GamepadHaptics(Action<string> debug) : IHaptics, IDisposable
{
    /// <summary>One rumble: when it starts after the preset is asked for, both motors' strength, how long.</summary>
    public readonly record struct Pulse(int delayMs, ushort low, ushort high, uint durationMs);

    private readonly object gate = new();
    private readonly List<Timer> pending = new();
    private readonly HashSet<SDL_JoystickID> warned = new();
    private bool disposed;

    // made once: a tap's rumble makes nothing
    private static readonly Pulse[][] ByPreset = MakePulses();

    private static Pulse[][] MakePulses()
    {
        var all = Enum.GetValues<HapticPreset>();
        var table = new Pulse[all.Max(p => (int)p) + 1][];
        foreach (var p in all) table[(int)p] = MakePulses(p);
        return table;
    }

    public static Pulse[] Pulses(HapticPreset preset) =>
        (uint)preset < (uint)ByPreset.Length && ByPreset[(int)preset] != null ? ByPreset[(int)preset] : [];

    private static Pulse[] MakePulses(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => [new(0, 0, 0x3000, 20)],
        HapticPreset.LightImpact => [new(0, 0x1800, 0x4000, 30)],
        HapticPreset.SoftImpact => [new(0, 0x2400, 0x2000, 35)],
        HapticPreset.MediumImpact => [new(0, 0x5800, 0x6800, 50)],
        HapticPreset.HeavyImpact => [new(0, 0xB000, 0x9000, 80)],
        HapticPreset.RigidImpact => [new(0, 0x3000, 0xC000, 25)],
        HapticPreset.Failure => [new(0, 0xA000, 0x5000, 70), new(120, 0xA000, 0x5000, 70)],
        _ => [],
    };

    public void Play(HapticPreset preset)
    {
        foreach (var pulse in Pulses(preset))
        {
            if (pulse.delayMs <= 0) { Rumble(pulse); continue; }
            if (!Later(pulse)) return;
        }
    }

    // apart from the loop: the timer's callback captures the pulse, and would be made for every pulse, delayed or not
    private bool Later(Pulse pulse)
    {
        lock (gate)
        {
            if (disposed) return false;
            Timer? timer = null;
            timer = new Timer(_ =>
            {
                Rumble(pulse);
                lock (gate) { pending.Remove(timer!); }
                timer!.Dispose();
            }, null, pulse.delayMs, Timeout.Infinite);
            pending.Add(timer);
            return true;
        }
    }

    private void Rumble(Pulse p)
    {
        lock (gate)
        {
            if (disposed) return;
            if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_GAMEPAD) & SDL_InitFlags.SDL_INIT_GAMEPAD) == 0) return;
            // the list of gamepads is a new array each time: not asked for when there is none
            if (!SDL_HasGamepad()) return;
            using var ids = SDL_GetGamepads();
            if (ids == null) return;
            for (var i = 0; i < ids.Count; i++)
            {
                // the window opens every gamepad as it is connected; one it has not opened is left alone
                var pad = SDL_GetGamepadFromID(ids[i]);
                if (pad == null) continue;
                if (!SDL_RumbleGamepad(pad, p.low, p.high, p.durationMs) && warned.Add(ids[i]))
                    debug($"gamepad {ids[i]} cannot rumble: {SDL_GetError()}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (var t in pending) t.Dispose();
            pending.Clear();
        }
    }
}
