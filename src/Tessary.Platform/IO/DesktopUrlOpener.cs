using System.ComponentModel;
using System.Diagnostics;

namespace Tessary.Platform;

/// <summary>
/// Opens web addresses with the desktop's own opener program. The address is handed over as a single
/// argument and no shell is started, so nothing in it can run as a command. Other schemes (store links a
/// phone would open) have no handler on a desktop: they get one log line and nothing else.
/// </summary>
public sealed class DesktopUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; the real one by default, a recorder in tests.</param>
    public DesktopUrlOpener(Func<ProcessStartInfo, bool>? start = null)
    {
        this.start = start ?? StartProcess;
    }

    /// <summary>The program that opens an address on this operating system.</summary>
    public static string openerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The opener's start request for an address, or null when this desktop cannot open it.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return null;
        }

        var info = new ProcessStartInfo(openerProgram) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public void Open(string url)
    {
        ProcessStartInfo? info = StartInfoFor(url);
        if (info is null)
        {
            Debug.Log($"This desktop cannot open {url}");
            return;
        }

        try
        {
            if (!start(info))
            {
                Debug.Log($"Could not open {url}");
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.Log($"Could not open {url}: {e.Message}");
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using Process? process = Process.Start(info);
        return process is not null;
    }
}
