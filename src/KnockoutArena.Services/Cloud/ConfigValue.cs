using System.Globalization;

namespace KnockoutArena.Services.Cloud;

/// <summary>Where a remote value came from.</summary>
public enum ValueSource
{
    /// <summary>No value: the empty text.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}

/// <summary>One remote-configuration value: held as text, read by type (a text that is not of that type throws <see cref="FormatException"/>).</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public long LongValue => StringValue.Length == 0 && Source == ValueSource.StaticValue
        ? 0L
        : long.Parse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double DoubleValue => StringValue.Length == 0 && Source == ValueSource.StaticValue
        ? 0.0
        : double.Parse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture);

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "y" or "on" => true,
        "false" or "0" or "no" or "n" or "off" => false,
        "" when Source == ValueSource.StaticValue => false,
        _ => throw new FormatException($"'{StringValue}' is not a boolean"),
    };
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>The outcome of the latest fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>A fetch refused because too many came in the last hour.</summary>
public sealed class FetchThrottledException(DateTime until) : Exception("fetch throttled until " + CloudStore.Stamp(until))
{
    public DateTime ThrottledEndTime { get; } = until;
}

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}
