using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumetra.Engine;

/// <summary>What the device tells about itself: its model, name and kind, the operating system and the language of its user.</summary>
public static class SystemInfo
{
    /// <summary>The kind of machine; a desktop build always runs on <see cref="DeviceKind.Desktop"/>.</summary>
    public enum DeviceKind { Unknown, Handheld, Console, Desktop }

    /// <summary>The machine's model, as far as a desktop can tell: its processor architecture ("x64 desktop").</summary>
    public static string DeviceModel => RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant() + " desktop";

    /// <summary>The name the user gave the machine.</summary>
    public static string DeviceName => Environment.MachineName;

    public static DeviceKind DeviceType => DeviceKind.Desktop;

    /// <summary>The operating system with its version ("Linux 6.1.0-18-amd64 #1 SMP ...").</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The English name of the user's language ("English", "French"); "Unknown" when none is set.</summary>
    public static string SystemLanguage
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture) && culture.Parent != culture)
                culture = culture.Parent;
            return Equals(culture, CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
        }
    }
}
