using System.Net.NetworkInformation;

namespace LittleHealers.Game;

/// <summary>Whether the machine can reach a network now.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>The machine's own answer: some network interface other than loopback (or a tunnel) is up.</summary>
public sealed class MachineNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                // One pass over the interfaces: GetIsNetworkAvailable would read them all once
                // more (milliseconds of the start) for the same test, tunnels left out.
                foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                    if (n.OperationalStatus == OperationalStatus.Up
                        && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)) return true;
                return false;
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}

/// <summary>A fixed answer, for tests and for a machine that should behave as offline.</summary>
public sealed class FixedNetworkReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}

public static class NetworkReachability
{
    /// <summary>The registered reachability service's answer (the machine's own when none is registered).</summary>
    public static bool IsReachable(Engine.Game game) =>
        (game.Services.Get<INetworkReachability>() ?? new MachineNetworkReachability()).IsReachable;
}
