using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Cloud;

/// <summary>
/// The event store of the current runtime, opened in the data folder on first use and closed with the runtime
/// (a test's fresh runtime and data folder get a fresh store).
/// </summary>
public sealed class ServiceStores : EngineSystem
{
    private EventStore? events;

    public static ServiceStores Current => Runtime.Current.GetSystem<ServiceStores>();

    public EventStore Events => events ??= EventStore.Open(Application.PersistentDataPath);

    public override void Dispose()
    {
        events?.Dispose();
        events = null;
        base.Dispose();
    }
}
