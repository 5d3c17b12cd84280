using System.Diagnostics;

namespace Tessary.Tests.Smoke;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else a private Xvfb on a display
/// number Xvfb picks itself. Null when neither is possible; the test then skips.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;

    private XvfbDisplay(string display, Process? server)
    {
        this.display = display;
        this.server = server;
    }

    public string display { get; }

    public static XvfbDisplay? TryOpen(out string whyNot)
    {
        whyNot = "";
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new XvfbDisplay(existing, null);
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            whyNot = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
            return null;
        }

        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd 1: Xvfb takes the first free display and prints its number once it accepts clients.
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        Process server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            whyNot = "Xvfb did not report a display within 20 seconds.";
            return null;
        }

        return new XvfbDisplay(":" + line.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }

        try
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        server.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
