using Qy.Game;

namespace Qy.Desktop;

/// <summary>Hands the game its store: the encrypted file in the data folder, with the password and salt from the settings.</summary>
public static class DesktopStore
{
    public static EncryptedFileStore Attach(GameServices platform, DesktopSettings settings)
    {
        var store = new EncryptedFileStore(settings.dataDir);
        platform.store = store;
        platform.storePassword = settings.storePassword;
        platform.storeSalt = settings.storeSalt;
        return store;
    }
}
