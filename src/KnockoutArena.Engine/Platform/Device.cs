using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Platform;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Queries about the machine the game runs on.</summary>
public static class Device
{
    private static string? model;

    /// <summary>The machine's model as its firmware names it (Linux DMI), else the operating system and architecture.</summary>
    public static string Model => model ??= ReadModel();

    /// <summary>
    /// When set, <see cref="InternetReachability"/> reports this instead of asking the network stack
    /// (for offline runs and tests of the no-connection paths).
    /// </summary>
    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>
    /// Whether a network route out of the machine exists: an operational, non-loopback interface with a gateway
    /// (a desktop has no carrier network, so a route counts as local area network). Like a phone's reachability,
    /// this does not prove that a given server answers.
    /// </summary>
    public static NetworkReachability InternetReachability => ReachabilityOverride ?? QueryReachability();

    /// <summary>The display's refresh rate in Hz, as the host reports it.</summary>
    public static int RefreshRate => Screen.RefreshRate;

    private static NetworkReachability QueryReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count > 0) return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"network state unknown, reporting no connection: {ex.Message}");
        }
        return NetworkReachability.NotReachable;
    }

    private static string ReadModel()
    {
        string? vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        string? product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        if (!string.IsNullOrEmpty(product))
            return string.IsNullOrEmpty(vendor) || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) ? product : vendor + " " + product;
        return $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            return reader.ReadLine()?.Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
