using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The card templates by name. A feature registers its cards here once, at start-up; the menu,
/// the prompts and the other features open them by name through the card manager, so none of
/// them needs to know where another's card is built.
/// </summary>
public sealed class CardRegistry
{
    /// <summary>The generic card (progress, confirmation, notice, toast) and the announcement.</summary>
    public const string AlertView = "alert_view", AnnounceView = "announce_view";
    /// <summary>The feature cards the card manager opens by operations of their own.</summary>
    public const string ShareView = "share_view", RateView = "rate_view", DiscordView = "discord_view",
        QyPlusView = "qy_plus_view", ReplayView = "replay_view", RemindersView = "reminders_view",
        CustomColorView = "custom_color_view", CustomZoomView = "custom_zoom_view";
    /// <summary>The menu's cards opened from its own buttons.</summary>
    public const string LevelPicker = "level_picker", LightDarkView = "light_dark_view";

    private readonly Dictionary<string, CardTemplate> templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template under <paramref name="name"/>.</summary>
    public void Register(string name, Func<Scene, ZebPreferences?, SceneObject> build, float restingHeight = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        templates[name] = new CardTemplate(name, build, restingHeight);
    }

    /// <summary>Registers a template that shows nothing of the shared state.</summary>
    public void Register(string name, Func<Scene, SceneObject> build, float restingHeight = 0)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, (s, _) => build(s), restingHeight);
    }

    public bool Contains(string name) => templates.ContainsKey(name);

    /// <summary>Withdraws the template under <paramref name="name"/>; true when there was one.</summary>
    public bool Remove(string name) => templates.Remove(name);

    public CardTemplate? Find(string name) => templates.GetValueOrDefault(name);

    public IEnumerable<string> names => templates.Keys;
}
