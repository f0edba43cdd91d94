using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Lumetra.CrossPromotion;

/// <summary>The device's local IPv4 address, for the house-ad plugin.</summary>
public static class IPManager
{
    /// <summary>
    /// The first IPv4 address of the network interfaces that are up: one on a real network
    /// first, the loopback only when there is nothing else. Throws when there is no IPv4
    /// address at all.
    /// </summary>
    /// <exception cref="InvalidOperationException">"No network adapters with an IPv4 address in the system!"</exception>
    public static string GetLocalIPAddress() => Pick(Interfaces()) ??
        throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");

    /// <summary>The address to answer among interfaces given as (up, loopback, addresses), in the system's order.</summary>
    internal static string? Pick(IEnumerable<(bool Up, bool Loopback, IReadOnlyList<IPAddress> Addresses)> interfaces)
    {
        string? loopback = null;
        foreach (var (up, isLoopback, addresses) in interfaces)
        {
            if (!up) continue;
            foreach (var address in addresses)
            {
                if (address.AddressFamily != AddressFamily.InterNetwork) continue;
                if (isLoopback || IPAddress.IsLoopback(address)) loopback ??= address.ToString();
                else return address.ToString();
            }
        }
        return loopback;
    }

    private static IEnumerable<(bool, bool, IReadOnlyList<IPAddress>)> Interfaces()
    {
        NetworkInterface[] all;
        try
        {
            all = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            yield break;
        }
        foreach (var nic in all)
        {
            IReadOnlyList<IPAddress> addresses;
            try
            {
                addresses = nic.GetIPProperties().UnicastAddresses.Select(a => a.Address).ToList();
            }
            catch (NetworkInformationException)
            {
                continue;
            }
            bool loopback = nic.NetworkInterfaceType == NetworkInterfaceType.Loopback;
            // Linux reports the loopback's state as unknown; it is always there.
            bool up = loopback || nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown;
            yield return (up, loopback, addresses);
        }
    }
}
