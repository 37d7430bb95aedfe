namespace Qy.Game.Tests.Support;

/// <summary>Remote values already fetched and active: what the test sets is what the game reads.</summary>
public sealed class FixedRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string this[string key] { set => values[key] = value; }

    public void Fetch(TimeSpan cacheAge, Action<FetchStatus> answered) => answered(FetchStatus.Success);
    public void Activate(Action<bool> answered) => answered(false);
    public string Value(string key) => values.GetValueOrDefault(key, "");
}
