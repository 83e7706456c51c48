using System.Diagnostics;
using Engine.Logging;

namespace Platform.Store;

/// <summary>
/// Store pages on the desktop: only absolute https addresses with a host and no user part are
/// opened, through the desktop's link opener. No phone app is ever installed here, so the
/// installed-app check always answers no.
/// </summary>
public sealed class DesktopStore : IStoreService
{
    private readonly Func<string, bool> m_opener;

    /// <param name="opener">Opens a checked address; the desktop's opener when not given.</param>
    public DesktopStore(Func<string, bool>? opener = null)
    {
        m_opener = opener ?? DesktopUrlOpener.Open;
    }

    public bool IsAppInstalled(string packageId) => false;

    public bool OpenStorePage(string url)
    {
        if (!IsSafeStoreAddress(url, out var uri))
        {
            HostLog.Warning("Store: refused to open an address that is not a plain https link.");
            return false;
        }
        return m_opener(uri!.AbsoluteUri);
    }

    /// <summary>An absolute https address with a host, without a user part, spaces or control characters.</summary>
    public static bool IsSafeStoreAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme != Uri.UriSchemeHttps ||
            string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo))
        {
            return false;
        }
        uri = parsed;
        return true;
    }
}

/// <summary>Opens links with the desktop's own opener (xdg-open), the address as its one argument.</summary>
public static class DesktopUrlOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            HostLog.Warning($"Could not open a link: {ex.GetType().Name}.");
            return false;
        }
    }

    /// <summary>Makes this the host's link opener unless one is installed.</summary>
    public static void Install() => Engine.Application.UrlOpener ??= Open;
}
