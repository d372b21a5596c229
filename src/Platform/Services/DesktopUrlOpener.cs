using System.Diagnostics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// Opens web addresses with the desktop's opener (<c>xdg-open</c>), passing the address as one argument and never
/// through a shell. Only absolute http and https addresses are opened.
/// </summary>
public static class DesktopUrlOpener
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https address without control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }

    /// <summary>Starts the opener for <paramref name="url"/>; false (with a log line) when refused or the opener is missing.</summary>
    public static bool Open(string url, GameLog? log)
    {
        if (!IsOpenable(url))
        {
            log?.Warn($"open url: refused \"{url}\" (only http and https addresses are opened)");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Warn($"open url: xdg-open could not start: {e.Message}");
            return false;
        }
    }
}
