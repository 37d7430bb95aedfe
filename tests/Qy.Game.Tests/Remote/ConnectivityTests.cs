using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Remote;

/// <summary>The reachability monitor's bookkeeping.</summary>
public class ConnectivityTests
{
    // last state, first check done, what the device reports → connection type and last state after, whether the interval check ran
    [Theory]
    [InlineData(1, false, 0, 0, 0, true)]   // lost: always checked
    [InlineData(0, true, 0, 0, 0, false)]   // still lost: nothing new
    [InlineData(1, false, 2, 2, 2, false)]  // a change on the very first look is only recorded
    [InlineData(1, true, 2, 2, 2, true)]    // a later change is checked
    [InlineData(0, true, 1, 1, 1, true)]    // back on carrier data
    [InlineData(2, true, 2, 0, 2, false)]   // unchanged
    public void A_reachability_change_is_recorded_and_checked_after_the_first_look(
        int last, bool firstCheck, int reported, int typeAfter, int lastAfter, bool checkedAgain)
    {
        var s = new Services();
        var lines = new List<string>();
        s.z.DEBUG_MODE = true;
        s.z.debugLog = lines.Add;
        var c = s.z.gameObject.AddComponent(new ZebConnectivity
        {
            zebP = s.z, last_reachability_state = last, first_check = firstCheck, connectivity = new ConnectivityFrom(() => reported),
        });
        c.MonitorReachabilityStateChange();
        Assert.Equal(typeAfter, c.INTERNET_CONNECTION_TYPE);
        Assert.Equal(lastAfter, c.last_reachability_state);
        Assert.True(c.first_check);
        Assert.Equal(checkedAgain, lines.Any(l => l.EndsWith("ZebConnectivity - CheckReachabilityOnInterval()", StringComparison.Ordinal)));
        Assert.False(c.IsConnected()); // nothing here ever claims a connection
    }

    [Fact]
    public void Starting_and_the_menus_call_only_write_their_lines()
    {
        var s = new Services();
        var lines = new List<string>();
        s.z.DEBUG_MODE = true;
        s.z.debugLog = lines.Add;
        var c = s.z.gameObject.AddComponent(new ZebConnectivity { zebP = s.z });
        s.Frames(1);
        c.Call_CheckReachability();
        Assert.Equal(["ZebConnectivity - Start", "ZebConnectivity - Call_CheckReachabilityOnInterval()"], lines.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.Equal(ZebConnectivity.ReachableViaCarrierData, c.last_reachability_state);
        Assert.False(c.INTERNET_CONNECTED);
    }
}
