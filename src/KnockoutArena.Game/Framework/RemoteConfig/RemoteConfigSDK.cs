using KivSDK.Singleton;
using KivSDK.Utility;

namespace KivSDK.Remote;

/// <summary>
/// Remote tuning values: every public field of the game's subclass is a remote key of the same name.
/// Raises "loaded" once per launch when the values are final.
/// </summary>
public class RemoteConfigSDK : Kiv_PersistentSingleton<RemoteConfig>
{
    private event Action? _onLoaded;

    /// <summary>The "loaded" event has been raised in this launch.</summary>
    protected bool loaded;

    /// <summary>Fetch from the server at all.</summary>
    public bool enableRemoteSync = true;

    /// <summary>Nothing reads it.</summary>
    public bool forceUpdate = true;

    /// <summary>The "loaded" event: raised once per launch, when the values are final.</summary>
    public event Action onLoaded
    {
        add => _onLoaded += value;
        remove => _onLoaded -= value;
    }

    public bool IsLoaded() => loaded;

    public void Reset() => loaded = false;

    /// <summary>Ends a load: raises "loaded" unless it was raised already.</summary>
    public virtual void EndLoad(bool isNew)
    {
        if (!loaded)
        {
            DebugHelper.Error("a " + (isNew ? "True" : "False"));
            _onLoaded?.Invoke();
        }
        loaded = true;
    }
}
