namespace Qy.Desktop.Platform;

/// <summary>What an <see cref="AnalyticsRecord"/> carries besides its name.</summary>
internal enum AnalyticsRecordKind : byte
{
    /// <summary>One parameter with a number (an ordinary event: 1.0).</summary>
    Number,
    /// <summary>One parameter with a text.</summary>
    Text,
    /// <summary>The level, whether it is the install day's session, and the failures.</summary>
    BackgroundStates,
    /// <summary>A screen's name and class.</summary>
    ScreenView,
}
