using Qy.Game;

namespace Qy.Desktop;

/// <summary>Hands the game its store: the encrypted file in the data folder, with the password and salt from the settings.</summary>
public static class DesktopStore
{
    /// <param name="background">Saves are written by the store's own thread, off the frame (the game); tests may write in place.</param>
    public static EncryptedFileStore Attach(GameServices platform, DesktopSettings settings, bool background = false)
    {
        var store = new EncryptedFileStore(settings.dataDir, background: background);
        platform.store = store;
        platform.storePassword = settings.storePassword;
        platform.storeSalt = settings.storeSalt;
        if (settings.problem != null) store.noticeAtOpen = StoreNotices.SettingsProblem(settings.problem);
        return store;
    }
}
