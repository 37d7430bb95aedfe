using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// On any image that shows the streak icon: picks the flame for the current streak and hides the
/// image while there is no streak (or no picture for it). In the header it also sits just left of
/// the streak label's words, which are centred and change width with the number.
/// </summary>
public sealed class SetStreakIcon : Component
{
    public ZebPreferences? zebP;
    public Picture? streak_1, streak_2, streak_3, streak_4, streak_5, streak_6, streak_7, streak_8, streak_9,
        streak_10, streak_14, streak_21, streak_30;

    /// <summary>When set, the icon keeps beside this centred label, <see cref="gap"/> units left of its words.</summary>
    public UIText? label;
    public float gap = 14;

    /// <summary>An icon with the game's thirteen flames.</summary>
    public static SetStreakIcon WithFlames(ZebPreferences? z)
    {
        var p = GamePictures.StreakIcons;
        return new SetStreakIcon
        {
            zebP = z,
            streak_1 = p[0], streak_2 = p[1], streak_3 = p[2], streak_4 = p[3], streak_5 = p[4], streak_6 = p[5],
            streak_7 = p[6], streak_8 = p[7], streak_9 = p[8], streak_10 = p[9], streak_14 = p[10], streak_21 = p[11],
            streak_30 = p[12],
        };
    }

    protected override void OnEnable() => Set_Icon();

    /// <summary>The picture for a streak of <paramref name="streak"/> days; null at 0 or less.</summary>
    public Picture? SpriteFor(int streak) => streak switch
    {
        <= 0 => null,
        1 => streak_1, 2 => streak_2, 3 => streak_3, 4 => streak_4, 5 => streak_5,
        6 => streak_6, 7 => streak_7, 8 => streak_8, 9 => streak_9,
        <= 13 => streak_10,
        <= 20 => streak_14,
        <= 29 => streak_21,
        _ => streak_30,
    };

    public void Set_Icon()
    {
        try
        {
            if (gameObject == null) return;
            zebP ??= ZebPreferences.Find(engine);
            if (gameObject.GetComponent<UIImage>() is not { } image) return;
            var sprite = zebP is { } z ? SpriteFor(z.play_streak) : null;
            if (sprite == null)
            {
                image.enabled = false;
                return;
            }
            image.picture = sprite;
            image.enabled = true;
            if (label != null && zebP is { } p) Beside(label, p.play_streak);
        }
        catch (Exception e)
        {
            if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("SetStreakIcon - Set_Icon - Exception: " + e.Message);
        }
    }

    private void Beside(UIText text, int streak)
    {
        var words = Widgets.TextWidth(MenuManager.Num(streak) + " day streak", text.fontSize);
        var size = gameObject.GetComponent<UIRect>()?.size.X ?? 0;
        var centre = text.gameObject.transform.localPosition;
        transform.localPosition = centre with { X = centre.X - words / 2 - gap - size / 2 };
    }
}
