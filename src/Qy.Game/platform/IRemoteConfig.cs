namespace Qy.Game;

public enum FetchStatus { Success, Throttled, Failure, Pending }

/// <summary>
/// Remote configuration: a fetch brings new values, activation makes them the ones read. Values are
/// texts; a key never defined reads as "". The fetch's answer may come on a later frame, on any thread.
/// </summary>
public interface IRemoteConfig
{
    void Fetch(TimeSpan cacheAge, Action<FetchStatus> answered);
    /// <summary>Makes the last fetched values current; answers whether anything changed.</summary>
    void Activate(Action<bool> answered);
    string Value(string key);
}

/// <summary>No remote configuration: fetches fail, every key reads as "".</summary>
public sealed class NoRemoteConfig : IRemoteConfig
{
    public static readonly NoRemoteConfig Instance = new();
    public void Fetch(TimeSpan cacheAge, Action<FetchStatus> answered) => answered(FetchStatus.Failure);
    public void Activate(Action<bool> answered) => answered(false);
    public string Value(string key) => "";
}
