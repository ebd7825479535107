using KivSDK.Singleton;

namespace KivSDK.Remote;

/// <summary>
/// Remote tuning values: every public field of the game's subclass is a remote key of the same name.
/// The fields hold their local defaults; fetching server values comes with the cloud service.
/// </summary>
public class RemoteConfigSDK : Kiv_PersistentSingleton<RemoteConfig>
{
    /// <summary>Fetch from the server at all.</summary>
    public bool enableRemoteSync = true;

    public bool forceUpdate = true;
}
