namespace Qy.Game;

/// <summary>Reachability read from a function the host supplies.</summary>
public sealed class ConnectivityFrom(Func<int> read) : IConnectivity
{
    public int internetReachability => read();
}
