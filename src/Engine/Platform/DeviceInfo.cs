using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Tamberlo.Engine.Platform;

/// <summary>Kinds of platform the game may run on.</summary>
public enum PlatformKind { Desktop, Android, Editor }

/// <summary>Network reachability as the device sees it.</summary>
public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>Device facts and small services: platform, language, network, opening addresses.</summary>
public static class DeviceInfo
{
    public static PlatformKind Platform => PlatformKind.Desktop;

    /// <summary>Overrides the system language (the --language option).</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>
    /// The system language as a culture name ("fr-FR"), from LC_ALL, LC_MESSAGES, then LANG, as the C library reads them.
    /// "C" and "POSIX" count as English.
    /// </summary>
    public static string SystemLanguage => LanguageOverride ?? LanguageFromEnvironment(Environment.GetEnvironmentVariable);

    public static string LanguageFromEnvironment(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            var code = v.Split('.', '@')[0];
            if (code is "C" or "POSIX") return "en-US";
            return code.Replace('_', '-');
        }
        return "en-US";
    }

    /// <summary>Whether any network interface other than loopback is up.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }

    /// <summary>Test and headless hook: when set, addresses go here instead of the browser.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Opens a web address in the user's browser (http and https only).</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        if (UrlOpener != null) { UrlOpener(uri.AbsoluteUri); return true; }
        return OpenWithDesktop(uri.AbsoluteUri);
    }

    /// <summary>Hands a file or address to the desktop's opener (xdg-open); false when there is none.</summary>
    public static bool OpenWithDesktop(string target)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
