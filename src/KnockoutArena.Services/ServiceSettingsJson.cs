using System.Text.Json.Serialization;

namespace KnockoutArena.Services;

/// <summary>The serializer's generated metadata of the services' settings records, read with <see cref="SettingsFile"/>'s rules.</summary>
[JsonSerializable(typeof(Ads.AdNetworkSettings))]
[JsonSerializable(typeof(Cloud.CloudSettings))]
internal sealed partial class ServiceSettingsJson : JsonSerializerContext
{
    /// <summary>The one instance, bound to <see cref="SettingsFile.NewOptions"/>.</summary>
    public static ServiceSettingsJson Strict { get; } = new(SettingsFile.NewOptions());
}
