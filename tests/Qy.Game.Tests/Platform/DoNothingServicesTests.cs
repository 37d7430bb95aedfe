namespace Qy.Game.Tests.Platform;

/// <summary>
/// With nothing behind a service, every request still gets its answer, a failure, before the call
/// returns: nothing in the game may be left waiting for a service that is not there.
/// </summary>
public class DoNothingServicesTests
{
    public static TheoryData<string, Action<GameServices, Action<bool>>> Requests => new()
    {
        { "share sheet", (s, ok) => s.shareSheet.Share(new ShareRequest("text", "qy", "https://example.org"), r => ok(r.outcome == ShareOutcome.Shared)) },
        { "share manager", (s, ok) => s.zeb_share_manager.Screenshot_Success_Share(r => ok(r.outcome == ShareOutcome.Shared)) },
        { "sign-in", (s, ok) => s.gamesService.SignIn(ok) },
        { "post score", (s, ok) => s.gamesService.PostScore("board", 12, ok) },
        { "unlock", (s, ok) => s.gamesService.Unlock("medal", ok) },
        { "unlocked list", (s, ok) => s.gamesService.LoadUnlocked(list => ok(list != null)) },
        { "rank and best score", (s, ok) => s.gamesService.LoadPlayerRow("board", row => ok(row.valid)) },
        { "remote fetch", (s, ok) => s.remoteConfig.Fetch(TimeSpan.Zero, st => ok(st == FetchStatus.Success)) },
        { "remote activation", (s, ok) => s.remoteConfig.Activate(ok) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_is_answered_once_with_a_failure_before_it_returns(string what, Action<GameServices, Action<bool>> request)
    {
        var answers = new List<bool>();
        request(new GameServices(), answers.Add);
        Assert.True(answers is [false], what + " answered " + string.Join(",", answers));
    }
}
