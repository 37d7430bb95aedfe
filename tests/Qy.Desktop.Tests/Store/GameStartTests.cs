using Qy.Desktop.Platform;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Desktop.Tests.Store;

/// <summary>The whole start-up on the real file store: progress carries over between runs, and damage never stops the game.</summary>
public sealed class GameStartTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private GameRun Start(DateTime now, string? password = null) => GameRun.Start(dir.path, now, password);

    /// <summary>The notice on screen: the card manager's toast, or the banner of its own when there is no card manager.</summary>
    private static string? Banner(GameRun r)
    {
        if (r.zebP.services.zeb_alert_view_manager is ZebAlertViewManager { currentAlert: { alert_type: StoreNoticeView.ToastName } toast })
            return toast.in_game_hud_label!.text;
        var banner = r.engine.scenes.persistent.FindObject("Store_Notice_Banner");
        return banner is { activeSelf: true } ? banner.GetComponentInChildren<UIText>()!.text : null;
    }

    private void FirstRunReachingLevel42()
    {
        var first = Start(new DateTime(2025, 6, 1, 10, 0, 0));
        // a first launch passes through the menu into play by itself
        Assert.Equal(SceneBuilders.Game, first.engine.scenes.activeScene!.name);
        first.zebP.current_level = 42;
        first.zebP.store.SetInt("currentLevel", 42);
        Assert.True(first.zebP.store.Save());
        first.engine.NotifyQuit();
    }

    [Fact]
    public void Progress_and_sessions_carry_over_to_the_next_run()
    {
        FirstRunReachingLevel42();
        var second = Start(new DateTime(2025, 6, 2, 10, 0, 0));
        Assert.Equal(42, second.zebP.current_level);
        Assert.Equal(2, second.zebP.user_session_count);
        Assert.Equal("01_06_2025", second.zebP.store.GetString("install_date"));
        Assert.Null(Banner(second));
    }

    [Theory]
    [InlineData(true, StoreNotices.RestoredDamaged, 42)]
    [InlineData(false, StoreNotices.StartedAfresh, 1)]
    public void A_damaged_store_still_starts_the_game_and_the_player_is_told(bool copyLeft, string notice, int level)
    {
        FirstRunReachingLevel42();
        var path = Path.Combine(dir.path, EncryptedFileStore.FileName);
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(path, bytes);
        if (!copyLeft) File.Delete(path + ".bak");

        var second = Start(new DateTime(2025, 6, 2, 10, 0, 0));
        Assert.Equal(level, second.zebP.current_level);
        Assert.Equal(notice, Banner(second));
        // once the notice has gone, a fresh start goes into level one by itself; the restored player waits in the menu
        second.host.RunFor(StoreNoticeView.ShowSeconds + 1);
        Assert.Equal(level == 1 ? SceneBuilders.Game : SceneBuilders.Menu, second.engine.scenes.activeScene!.name);
        Assert.Single(Directory.GetFiles(dir.path, "*.damaged-*"));
    }

    [Fact]
    public void With_another_key_the_player_can_start_afresh_and_the_old_progress_is_kept_aside()
    {
        FirstRunReachingLevel42();
        var sealedBefore = File.ReadAllBytes(Path.Combine(dir.path, EncryptedFileStore.FileName));

        var other = Start(new DateTime(2025, 6, 2, 10, 0, 0), password: "AnotherPassword99");
        var cards = Assert.IsType<ZebAlertViewManager>(other.zebP.services.zeb_alert_view_manager);
        var card = cards.currentAlert;
        Assert.NotNull(card);
        Assert.Equal(StoreNoticeView.ChoiceName, card.alert_type);
        Assert.Equal(StoreNotices.OtherKey, card.description!.text);
        Assert.Equal(StoreNoticeView.ChoiceAction, card.close_text!.text);
        Assert.True(card.dismiss_button!.activeSelf);
        Assert.Equal(sealedBefore, File.ReadAllBytes(Path.Combine(dir.path, EncryptedFileStore.FileName)));

        card.close_button!.GetComponent<Button>()!.onClick!();
        var store = (EncryptedFileStore)other.zebP.store;
        Assert.True(store.Flush());
        Assert.False(store.isReadOnly);
        var kept = Directory.GetFiles(dir.path, EncryptedFileStore.FileName + ".key-*").Order().ToArray();
        Assert.Equal(2, kept.Length); // the pair, under the old key's check
        Assert.Equal(sealedBefore, File.ReadAllBytes(kept[0]));
        // the new game under the new key is saved from now on
        Assert.Equal(1, EncryptedFileStore.Inspect(dir.path, "AnotherPassword99", DesktopSettings.Load(dir.path).storeSalt).store.values!.GetInt("currentLevel", 0));
    }
}
