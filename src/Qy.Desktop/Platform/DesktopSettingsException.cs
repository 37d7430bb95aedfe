namespace Qy.Desktop.Platform;

/// <summary>A settings file or variable that cannot be used; the message names it but never echoes a secret.</summary>
public sealed class DesktopSettingsException(string message) : Exception(message);
