namespace Qy.Game;

/// <summary>The prompt cards a chooser may open; <see cref="None"/> when it opened none.</summary>
public enum Prompt
{
    None,
    Share,
    Rate,
    Reminders,
    CustomColors,
    CustomZoom,
    QyPlus,
    Discord,
}
