namespace Qy.Game;

/// <summary>The network as the device reports it.</summary>
public interface IConnectivity
{
    /// <summary>0 none, 1 carrier data, 2 local network (the connectivity monitor's reachability values).</summary>
    int internetReachability { get; }
}
