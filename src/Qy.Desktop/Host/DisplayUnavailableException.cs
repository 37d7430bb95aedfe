namespace Qy.Desktop.Host;

/// <summary>No window can be opened (no display, or SDL refused one). The message is SDL's reason.</summary>
internal sealed class DisplayUnavailableException(string reason) : Exception(reason)
{
    /// <summary>The one line the program prints before it exits.</summary>
    public string UserMessage =>
        $"qy: cannot open a window: {Message.TrimEnd('.', ' ')}. Is a display available (DISPLAY / WAYLAND_DISPLAY)?";
}
