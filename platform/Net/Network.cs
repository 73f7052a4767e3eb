using System.Net.NetworkInformation;

namespace Afterbell.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// Whether the internet can be reached, as the device reports it. A desktop has no carrier network: it
/// reads as reachable through the local network while any interface other than loopback is up, and not
/// reachable otherwise or when <c>AFTERBELL_OFFLINE=1</c>. Like a phone's report this is a hint about the
/// link, not a promise that a server answers. Tests set it.
/// </summary>
public static class Network
{
    // Watchers read this every frame; the interfaces are looked at again at most once a real second.
    const double RecheckSeconds = 1.0;

    static NetworkReachability? set;
    static NetworkReachability detected;
    static double detectedAt = double.NegativeInfinity;

    static Network() => Engine.OnReset(Reset);

    public static NetworkReachability Reachability
    {
        get
        {
            if (set is NetworkReachability forced) return forced;
            if (Clock.UnscaledTime - detectedAt >= RecheckSeconds || Clock.UnscaledTime < detectedAt)
            {
                detected = Detect();
                detectedAt = Clock.UnscaledTime;
            }
            return detected;
        }
        set => set = value;
    }

    static NetworkReachability Detect()
    {
        if (Environment.GetEnvironmentVariable("AFTERBELL_OFFLINE") == "1") return NetworkReachability.NotReachable;
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }

    static void Reset()
    {
        set = null;
        detectedAt = double.NegativeInfinity;
    }
}
