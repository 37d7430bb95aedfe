using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>The game's colours: a white field and near-black dots, or the reverse in dark mode.</summary>
public static class Palette
{
    public static readonly Color LightField = Color.FromHex("#FFFFFF");
    public static readonly Color LightDot = Color.FromHex("#141414");
    public static readonly Color DarkField = Color.FromHex("#121212");
    public static readonly Color DarkDot = Color.FromHex("#F2F2F2");
    public static readonly Color Passed = Color.FromHex("#2FBF71");
    public static readonly Color PassedDark = Color.FromHex("#23945A");
    public static readonly Color Failed = Color.FromHex("#E5484D");

    public static Color Field(bool dark) => dark ? DarkField : LightField;
    public static Color Dot(bool dark) => dark ? DarkDot : LightDot;
}
