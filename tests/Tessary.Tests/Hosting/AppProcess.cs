using System.Diagnostics;

namespace Tessary.Tests.Hosting;

/// <summary>Starts the built game executable as a child process.</summary>
public static class AppProcess
{
    /// <summary>The game's entry assembly, built beside the tests because the test project references it.</summary>
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "TessaryTown.dll");

    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(AppDll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        configure?.Invoke(info);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the game process.");
    }
}
