namespace Qy.Game;

/// <summary>No network reported: reads as none.</summary>
public sealed class NoConnectivity : IConnectivity
{
    public static readonly NoConnectivity Instance = new();
    public int internetReachability => 0;
}
