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

    /// <summary>
    /// Starts a copy that keeps running while a test does something else; its output is read and dropped so a full
    /// pipe never stalls it. The caller kills it.
    /// </summary>
    public static Process StartInBackground(IEnumerable<string> args)
    {
        Process child = Start(args);
        child.OutputDataReceived += static (_, _) => { };
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code and everything it printed. The data folder comes only from
    /// the arguments, never from the test host's environment; a run that outlives two minutes is killed and fails the test.
    /// </summary>
    /// <param name="workingDirectory">Where relative paths on the command line land; the test output folder when null.</param>
    /// <param name="alsaConfig">The sound configuration the run sees; the machine's when null.</param>
    /// <param name="display">The X display of a window run; the inherited one when null.</param>
    /// <param name="environment">Further environment variables of the run.</param>
    public static (int ExitCode, string Output) Run(
        IEnumerable<string> args, string? workingDirectory = null, string? alsaConfig = null, string? display = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using Process child = Start(args, info =>
        {
            if (workingDirectory is not null)
            {
                info.WorkingDirectory = workingDirectory;
            }

            if (alsaConfig is not null)
            {
                info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
            }

            if (display is not null)
            {
                info.Environment["DISPLAY"] = display;
            }

            info.Environment.Remove("TESSARY_DATA_DIR");
            foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
            {
                info.Environment[name] = value;
            }
        });
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"The game ({string.Join(' ', args)}) did not exit within two minutes.");
        }

        return (child.ExitCode, stdout.Result + stderr.Result);
    }
}
