using Qy.Game.Scenes;
using Qy.Game.Tests.State;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Cards;

/// <summary>The card, sound, haptic, hand-over and connectivity services as the real start-up brings them up.</summary>
public class StartUpWiringTests
{
    [Fact]
    public void The_start_up_order_switches_the_services_on_and_the_shared_state_reaches_them()
    {
        var w = new World(new DateTime(2026, 6, 1, 9, 0, 0));
        var output = new RecordingAudioOutput();
        var haptics = new RecordingHaptics();
        w.platform.audio = output;
        w.platform.haptics = haptics;
        var z = w.Boot(withServices: false);
        var cards = Assert.IsType<ZebAlertViewManager>(z.services.zeb_alert_view_manager);
        Assert.False(cards.enabled); // off until the start-up order reaches it
        w.host.RunFor(1);

        Assert.True(cards.isActiveAndEnabled);
        Assert.True(Assert.IsType<ZebAudioManager>(z.services.zeb_audio_manager).isActiveAndEnabled);
        Assert.True(Assert.IsType<ZebVibrationManager>(z.services.zeb_vibration_manager).isActiveAndEnabled);
        Assert.True(Assert.IsType<ZebMainThreadDispatcher>(z.services.zeb_main_thread_dispatcher).isActiveAndEnabled);
        Assert.True(Assert.IsType<ZebConnectivity>(z.services.zeb_connectivity).isActiveAndEnabled);

        // a fresh install has sound and vibration on: a button tap is heard and felt
        z.Menu_Tap();
        Assert.Equal("play 4 menu from 0", output.calls[^1]);
        Assert.Equal(HapticPreset.Selection, haptics.played[^1].preset);

        // a toast shown once the game is up is drawn over it for its three seconds
        cards.Create_Alert_View(4, "", "hello", "", ZebAlertViewManager.InGameProgressHud);
        w.host.RunFor(2.9);
        Assert.True(cards.alertViewShown);
        Assert.Contains(w.engine.scenes.persistent.Roots, r => r.name == ZebAlertViewManager.InGameProgressHud);
    }

    [Fact]
    public void The_confirmation_of_the_full_reset_erases_the_store_and_quits()
    {
        var w = new World(new DateTime(2026, 6, 1, 9, 0, 0));
        w.store.SetInt("currentLevel", 57);
        var z = w.Boot(withServices: false);
        w.host.RunFor(1);
        var cards = (ZebAlertViewManager)z.services.zeb_alert_view_manager!;
        cards.Create_Alert_View(2, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed", ZebAlertViewManager.ResetConfirmView);
        w.host.RunFor(1);
        cards.currentAlert!.Action_Pressed();
        Assert.True(w.engine.quitRequested);
        Assert.False(w.store.HasKey("currentLevel"));
        Assert.Equal("yes", w.store.GetString("app_reset"));
    }
}
