using System.Reflection;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Services.Cloud;

namespace KivSDK.Remote;

/// <summary>
/// Remote tuning values: every public field of the game's subclass is a remote key of the same name. On the first
/// launch the fields' values become the service's defaults; each launch fetches and activates the server values,
/// writes them back into the fields by type and raises "loaded" once.
/// </summary>
public class RemoteConfigSDK : Kiv_PersistentSingleton<RemoteConfig>
{
    public const string EnableRemoteSyncKey = "enableRemoteSync";

    private event Action? _onLoaded;

    private bool inited;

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

    private static RemoteConfigService Service => CloudService.Current.RemoteConfig;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        if (inited) return;
        SetDefaultRemoteValues();
        inited = true;
        InitRemoteConfig();
    }

    public bool IsLoaded() => loaded;

    public void Reset() => loaded = false;

    public bool IsSkipUpdate(string key) => false;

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

    /// <summary>First launch of an install only: the fields' current values become the service's defaults.</summary>
    public void SetDefaultRemoteValues()
    {
        if (RemoteConfigUtils.isSetDefaultRemoteValues) return;
        var defaults = new Dictionary<string, object?>();
        foreach (FieldInfo f in RemoteFields())
        {
            object? value = f.GetValue(this);
            // A record goes to the service as its JSON text, written here where its generated metadata is known.
            defaults[f.Name] = value is not null && f.FieldType.IsClass && value is not string ? RemoteConfigUtils.SerializeRemoteClass(value) : value;
        }
        Service.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ => RemoteConfigUtils.isSetDefaultRemoteValues = true);
    }

    public void InitRemoteConfig()
    {
        loaded = false;
        enableRemoteSync = Prefs.GetInt(EnableRemoteSyncKey, enableRemoteSync ? 1 : 0) == 1;
        if (enableRemoteSync)
        {
            CloudServiceInitialize cloud = CloudServiceInitialize.Instance;
            cloud.onInitialized += LoadRemoteConfig;
            // A check that ended before this subscription would never be heard.
            if (cloud.IsChecked)
            {
                cloud.onInitialized -= LoadRemoteConfig;
                LoadRemoteConfig(cloud.isReady);
            }
        }
        else
        {
            EndLoad(false);
            DebugHelper.Warning("RemoteCfg Sync is disabled");
        }
    }

    public void LoadRemoteConfig(bool isReady)
    {
        CloudServiceInitialize.Instance.onInitialized -= LoadRemoteConfig;
        if (isReady)
        {
            FetchDataAsync();
        }
        else
        {
            DebugHelper.Debug("RemoteCfg: the cloud service is not ready");
            EndLoad(false);
        }
    }

    public void FetchDataAsync()
    {
        DebugHelper.Debug("Fetching data...");
        Service.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
    }

    public void FetchComplete(Task task)
    {
        if (task.IsCanceled) DebugHelper.Debug("Fetch canceled.");
        else if (task.IsFaulted) DebugHelper.Debug("Fetch encountered an error.");
        else if (task.IsCompleted) DebugHelper.Debug("Fetch completed successfully!");

        ConfigInfo info = Service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Service.ActivateAsync().ContinueWithOnMainThread(_ =>
                {
                    DebugHelper.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                    MergeLocalKeys();
                    EndLoad(true);
                });
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                DebugHelper.Debug("Fetch throttled until " + info.ThrottledEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
                MergeLocalKeys();
                EndLoad(false);
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                DebugHelper.Debug("Fetch failed for unknown reason");
                MergeLocalKeys();
                EndLoad(false);
                break;
            case LastFetchStatus.Pending:
                DebugHelper.Debug("Latest Fetch call still pending.");
                MergeLocalKeys();
                EndLoad(false);
                break;
        }
    }

    /// <summary>Writes the service's value of every remote key into its field by the field's type; a bad value leaves its field unchanged.</summary>
    public void MergeLocalKeys()
    {
        foreach (FieldInfo f in RemoteFields())
        {
            string key = f.Name;
            try
            {
                ConfigValue v = Service.GetValue(key);
                Type t = f.FieldType;
                if (t == typeof(string)) f.SetValue(this, v.StringValue);
                else if (t == typeof(float)) f.SetValue(this, (float)v.DoubleValue);
                else if (t == typeof(int)) f.SetValue(this, (int)v.LongValue);
                else if (t == typeof(bool)) f.SetValue(this, v.BooleanValue);
                else if (t == typeof(Color))
                {
                    if (RemoteConfigUtils.TryParseHtmlColor(v.StringValue, out Color c)) f.SetValue(this, c);
                }
                else if (t.IsClass) f.SetValue(this, RemoteConfigUtils.DeserializeRemoteToClass(t, v.StringValue));
            }
            catch (Exception ex)
            {
                DebugHelper.Warning("Invalid key: " + key + "--" + ex.Message);
            }
        }
    }

    /// <summary>The remote keys: public instance fields, the game's own first, in declaration order.</summary>
    private List<FieldInfo> RemoteFields()
    {
        var fields = new List<FieldInfo>();
        for (Type? t = GetType(); t is not null && t != typeof(Kiv_PersistentSingleton<RemoteConfig>); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken));
        return fields;
    }
}
