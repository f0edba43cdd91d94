using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Lumetra.Engine;

/// <summary>
/// The running application: its names (which it gives at start, <see cref="Identity"/>),
/// quitting, opening web pages in the browser and the state of the network. Screen size
/// and safe area are on <see cref="Screen"/>.
/// </summary>
public static class Application
{
    private static readonly object ReachabilityGate = new();
    private static NetworkReachability _reachability;
    private static long _reachabilityCheckedAt = long.MinValue;
    private static volatile AppIdentity? _identity;

    /// <summary>
    /// The names of the application, set by it when it starts, before anything asks for the
    /// data folder, the log or a window. Reading it before then throws: the engine has no
    /// names of its own to fall back on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Read before the application set it.</exception>
    /// <exception cref="ArgumentException">Set to an identity whose names do not pass <see cref="AppIdentity.Validate"/>.</exception>
    public static AppIdentity Identity
    {
        get => _identity ?? throw new InvalidOperationException(
            "The application has not given its identity yet (Application.Identity is set when it starts).");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _identity = value;
        }
    }

    /// <summary>True once the application has given its identity.</summary>
    public static bool HasIdentity => _identity != null;

    /// <summary>The application's name, from its <see cref="Identity"/>.</summary>
    public static string ProductName => Identity.ProductName;

    /// <summary>The package identifier, as stores know the application, from its <see cref="Identity"/>.</summary>
    public static string Identifier => Identity.Identifier;

    /// <summary>The game's version: that of the program, as built (e.g. "1.0.0").</summary>
    public static string Version { get; set; } = EntryVersion();

    /// <summary>True while the world runs the game.</summary>
    public static bool IsPlaying => World.IsRunning;

    /// <summary>Asks the host to quit after the current frame (with the quit notification).</summary>
    public static void Quit() => World.RequestQuit();

    /// <summary>
    /// Replaces the system browser: gets each address that <see cref="OpenURL"/> accepted
    /// and says whether it was opened. Tests and headless runs set it.
    /// </summary>
    public static Func<string, bool>? UrlOpener { get; set; }

    /// <summary>
    /// Opens a web page (http, https) or a mail form (mailto) with the system's handler.
    /// Any other address is refused and logged, as is a handler that fails to start.
    /// Returns whether it was handed over.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Not opening '{url}': only http, https and mailto addresses are opened.");
            return false;
        }
        string address = uri.AbsoluteUri; // escaped: no spaces or quotes reach the handler
        try
        {
            if (UrlOpener is { } opener) return opener(address);
            using var process = Process.Start(BrowserCommand(address));
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{address}': {e.Message}");
            return false;
        }
    }

    /// <summary>Overrides what <see cref="InternetReachability"/> reports (to play offline in tests); null measures.</summary>
    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>
    /// Whether an interface is up with a route out of the machine (a gateway). Looked up at
    /// most once a second, as listing the interfaces takes a while.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            lock (ReachabilityGate)
            {
                long now = Stopwatch.GetTimestamp();
                if (now - _reachabilityCheckedAt >= Stopwatch.Frequency)
                {
                    _reachability = MeasureReachability();
                    _reachabilityCheckedAt = now;
                }
                return _reachability;
            }
        }
    }

    private static ProcessStartInfo BrowserCommand(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        // The address goes as one argument: no shell sees it.
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static NetworkReachability MeasureReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (HasRouteOut(nic.GetIPProperties())) return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("The network interfaces cannot be listed: " + e.Message);
        }
        return NetworkReachability.NotReachable;
    }

    private static bool HasRouteOut(IPInterfaceProperties properties)
    {
        try
        {
            return properties.GatewayAddresses.Count > 0;
        }
        catch (PlatformNotSupportedException)
        {
            // No gateway information here: an address that is not link-local will do.
            foreach (var a in properties.UnicastAddresses)
                if (!System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal
                    && !a.Address.ToString().StartsWith("169.254.", StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version)) return "1.0.0";
        int build = version.IndexOf('+'); // drop the source revision the build appends
        return build < 0 ? version : version.Substring(0, build);
    }
}
