namespace Qy.Game;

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

    /// <summary>
    /// The cloud suite's dependency check: whether the services can run here at all. The answer may
    /// come on any thread. Without a suite nothing is available.
    /// </summary>
    void CheckDependencies(Action<bool> answered) => answered(false);
}
