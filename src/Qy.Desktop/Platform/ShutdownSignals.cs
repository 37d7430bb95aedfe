using System.Runtime.InteropServices;

namespace Qy.Desktop.Platform;

/// <summary>
/// Ctrl+C, a terminal hang-up and a polite kill become a request to quit, which the main loop
/// turns into the game's own quit (so the exit record and play time are saved) on the main
/// thread. A second Ctrl+C while that is under way ends the program at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (requested) return; // the second one: let the default handling end the process
                requested = true;
                context.Cancel = true;
            }));
        }
    }

    /// <summary>True once a signal asked to quit; the main loop then calls <c>engine.NotifyQuit()</c> and leaves.</summary>
    public bool quitRequested => requested;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
