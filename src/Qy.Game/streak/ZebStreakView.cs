using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The streak card: the day's streak with its flame, a line of praise, what tomorrow brings and,
/// when today's step granted one, the free skip. Its main button plays the level it names (Escape
/// only closes the card); the other shares the streak.
/// </summary>
public sealed class ZebStreakView : ZebFeatureCard
{
    /// <summary>The card's name in the card registry.</summary>
    public const string Name = "streak_view";
    /// <summary>How high the card's panel comes to rest.</summary>
    public const float Rest = -40;
    public const float IconDelay = 0.4f, IconReturn = 0.3f;

    public UIText? title, streak_text, continue_label;
    public SceneObject? streak_icon;
    /// <summary>The card's size, for the icon's entrance from the right.</summary>
    public Vector2 card_size;

    protected override string? CloseLogLine => "PromoView - Close_View()";

    protected override void OnEnable()
    {
        try
        {
            Check_ZebP();
            if (continue_label != null) continue_label.text = "Play Level " + MenuManager.Num(zebP?.current_level ?? 1);
            if (streak_icon == null) return;
            var rest = streak_icon.transform.localPosition;
            streak_icon.transform.localPosition = new Vector3(1.2f * card_size.X, 0.55f * card_size.Y, rest.Z);
            engine.tweens.Move(streak_icon, rest, IconReturn).SetEase(Ease.Spring).SetDelay(IconDelay);
        }
        catch (Exception e) { Log("ZebStreakView - OnEnable - Exception: " + e.Message); }
    }

    /// <summary>Title and text for the current streak; <paramref name="flag"/> adds the free skip's notice.</summary>
    public void Set_Streak_Str(bool flag)
    {
        Check_ZebP();
        var (t, text) = StreakTexts.For(zebP?.play_streak ?? 0, flag);
        if (title != null) title.text = t;
        if (streak_text != null) streak_text.text = text;
    }

    /// <summary>The main button: the card goes and the level its caption names starts.</summary>
    public void Play_Pressed()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        Close_View();
        if (zebP?.menu_manager is MenuManager menu) menu.Play_Pressed(false);
    }

    /// <summary>Shares the game with the streak in the words, then closes.</summary>
    public void Share_Streak()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        Log("PromoView - Share_Streak()");
        StreakShare.Share_App(z, append_streak: true);
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        Log("PromoView - Close_View()");
        SlideAway();
    }

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
