using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>The cloud suite's dependency check on the desktop: can the data folder hold the analytics log?</summary>
public sealed class RemoteDependencyTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static bool Check(string dataDir, Func<bool>? logReady = null)
    {
        using var fetcher = new RemoteConfigFetcher("", dataDir, logReady: logReady);
        var answer = new TaskCompletionSource<bool>();
        ((Qy.Game.IRemoteConfig)fetcher).CheckDependencies(answer.SetResult);
        return answer.Task.Wait(TimeSpan.FromSeconds(10)) ? answer.Task.Result : throw new TimeoutException("no answer");
    }

    [Fact]
    public void A_writable_folder_or_one_still_to_be_made_is_ready_and_nothing_is_written_to_find_out()
    {
        Assert.True(Check(folder.path));
        Assert.True(Check(Path.Combine(folder.path, "not", "yet")));
        Assert.Empty(Directory.GetFileSystemEntries(folder.path));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_not_ready()
    {
        var file = Path.Combine(folder.path, "data");
        File.WriteAllText(file, "");
        Assert.False(Check(file));
        Assert.False(Check(Path.Combine(file, "qy")));
    }

    [Theory]
    // the game's own pairing: whatever the log found at its start is the answer
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_log_the_check_answers_what_the_log_found(bool blocked)
    {
        var dataDir = folder.path;
        if (blocked)
        {
            dataDir = Path.Combine(folder.path, "data");
            File.WriteAllText(dataDir, "");
        }
        using var log = new AnalyticsLog(dataDir);
        Assert.Equal(!blocked, log.ready);
        Assert.Equal(log.ready, Check(dataDir, () => log.ready));
        // the log's answer rules even where the folder alone would say otherwise
        Assert.False(Check(folder.path, () => false));
    }
}
