namespace KnockoutArena.Services.Ads;

/// <summary>What the network tells about one ad: its unit, format, the network that filled it, where it showed and what it earned.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => Code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The reward a rewarded video grants when its countdown ends.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>The error codes of the test network.</summary>
public static class AdErrorCodes
{
    /// <summary>No ad to fill the request.</summary>
    public const int NoFill = 204;

    /// <summary>The request named no ad unit.</summary>
    public const int InvalidAdUnit = -5603;

    /// <summary>A show while the unit has no loaded ad.</summary>
    public const int NotReady = -24;

    /// <summary>A show while another full-screen ad is up.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>A show the script made fail.</summary>
    public const int DisplayFailed = -5201;

    /// <summary>An answer that did not come in time (reported by the side that waited for it).</summary>
    public const int TimedOut = -1001;
}
