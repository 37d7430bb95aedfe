using Qy.Desktop.Audio;
using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop;

/// <summary>
/// Hands the game its sound and its haptics: SDL audio streams on the default playback device
/// (silent when there is none) and gamepad rumble. Both close with SDL when the window goes.
/// </summary>
public static class DesktopFeel
{
    public static void Attach(GameServices services, bool debug)
    {
        Action<string> log = debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { };
        var audio = SdlAudioOutput.Open(log);
        audio.masterVolume = () => services.masterVolume;
        audio.logOnsets = debug;
        services.audio = audio;
        services.haptics = new GamepadHaptics(log);
    }
}
