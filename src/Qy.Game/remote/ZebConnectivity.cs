using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Keeps the device's last reported network reachability. Nothing in the game schedules the
/// monitor or shows the no-connection card yet, so play is the same with and without a network.
/// </summary>
public sealed class ZebConnectivity : Component, IZebConnectivity
{
    public const int NotReachable = 0, ReachableViaCarrierData = 1, ReachableViaLocalAreaNetwork = 2;

    public ZebPreferences? zebP;
    /// <summary>The no-connection card's template and the card while shown (no flow shows it yet).</summary>
    public Func<Scene, SceneObject>? internetViewTemplate;
    public SceneObject? internetView;
    public bool SHOWING_INTERNET_VIEW, DISPLAY_USER_WARNING, INTERNET_CONNECTED;
    public int INTERNET_CONNECTION_TYPE;
    public bool initial_check_complete, checking_connection;
    public object? ping;
    public float pingStartTime;
    public int last_reachability_state = ReachableViaCarrierData;
    public bool first_check;

    /// <summary>The device's reachability (0 none, 1 carrier data, 2 local network).</summary>
    public IConnectivity connectivity = NoConnectivity.Instance;

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    protected override void Start()
    {
        Check_ZebP();
        Debug("ZebConnectivity - Start");
    }

    public bool IsConnected() => INTERNET_CONNECTED;

    /// <summary>Called when the menu and Plus mode set up.</summary>
    public void Call_CheckReachability()
    {
        Check_ZebP();
        Debug("ZebConnectivity - Call_CheckReachabilityOnInterval()");
    }

    public void CheckReachabilityOnInterval()
    {
        Debug("ZebConnectivity - CheckReachabilityOnInterval()");
        CancelInvoke(nameof(CheckReachabilityOnInterval));
    }

    public void MonitorReachabilityStateChange()
    {
        var now = connectivity.internetReachability;
        if (now == NotReachable)
        {
            if (last_reachability_state != NotReachable)
            {
                INTERNET_CONNECTION_TYPE = NotReachable;
                last_reachability_state = NotReachable;
                CheckReachabilityOnInterval();
            }
        }
        else if (now is ReachableViaCarrierData or ReachableViaLocalAreaNetwork && now != last_reachability_state)
        {
            INTERNET_CONNECTION_TYPE = now;
            last_reachability_state = now;
            if (first_check) CheckReachabilityOnInterval();
        }
        first_check = true;
    }

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(CheckReachabilityOnInterval));
        CancelInvoke(nameof(MonitorReachabilityStateChange));
    }

    private void Debug(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
