using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Services.Cloud;

namespace KivSDK.Remote;

public enum CloudServiceStatus
{
    Init = 0,
    Ready = 1,
    Failed = 2,
}

/// <summary>Checks the cloud SDK's dependencies when created and tells whether the SDK is usable.</summary>
public sealed class CloudServiceInitialize : Kiv_PersistentSingleton<CloudServiceInitialize>
{
    public static CloudServiceStatus cloudServiceStatus = CloudServiceStatus.Init;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public bool isReady;

    /// <summary>The check has ended, before <see cref="onInitialized"/> is raised.</summary>
    public bool IsChecked { get; private set; }

    /// <summary>Raised once the check has finished, with its success.</summary>
    public event Action<bool>? onInitialized;

    /// <summary>The check succeeded (in this engine run).</summary>
    public static bool IsReady() => cloudServiceStatus == CloudServiceStatus.Ready && SingletonSlot.Holds(_instance);

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        cloudServiceStatus = CloudServiceStatus.Init;
        CrashReports.Install();
        CloudService.Current.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus != DependencyStatus.Available)
            {
                DebugHelper.Error("Could not resolve all cloud dependencies: " + dependencyStatus);
                cloudServiceStatus = CloudServiceStatus.Failed;
                isReady = false;
            }
            else
            {
                isReady = true;
                cloudServiceStatus = CloudServiceStatus.Ready;
            }
            IsChecked = true;
            onInitialized?.Invoke(cloudServiceStatus == CloudServiceStatus.Ready);
        });
    }
}
