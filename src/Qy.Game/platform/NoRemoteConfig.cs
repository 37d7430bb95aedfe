namespace Qy.Game;

/// <summary>No remote configuration: fetches fail, every key reads as "".</summary>
public sealed class NoRemoteConfig : IRemoteConfig
{
    public static readonly NoRemoteConfig Instance = new();
    public void Fetch(TimeSpan cacheAge, Action<FetchStatus> answered) => answered(FetchStatus.Failure);
    public void Activate(Action<bool> answered) => answered(false);
    public string Value(string key) => "";
}
