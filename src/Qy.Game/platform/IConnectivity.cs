namespace Qy.Game;

/// <summary>The network as the device reports it.</summary>
public interface IConnectivity
{
    /// <summary>0 none, 1 carrier data, 2 local network (the connectivity monitor's reachability values).</summary>
    int internetReachability { get; }
}

/// <summary>No network reported: reads as none.</summary>
public sealed class NoConnectivity : IConnectivity
{
    public static readonly NoConnectivity Instance = new();
    public int internetReachability => 0;
}

/// <summary>Reachability read from a function the host supplies.</summary>
public sealed class ConnectivityFrom(Func<int> read) : IConnectivity
{
    public int internetReachability => read();
}
