using System.Diagnostics;

namespace Tessary.Tests.Smoke;

/// <summary>
/// Catches what a child process plays through ALSA: an asound.conf whose default device converts to 16-bit
/// stereo at 44.1 kHz and writes into a named pipe, read here at the pace of real time. (ALSA's null device
/// alone runs unpaced; the pipe filling up holds the player to the reader's pace.)
/// </summary>
public sealed class AlsaCapture : IDisposable
{
    private static readonly string[] LibraryFolders = ["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib", "/lib"];

    public const int Rate = 44100;
    private const int BytesPerSecond = Rate * 4;

    private readonly string fifo;
    private readonly Thread reader;
    private readonly MemoryStream captured = new();
    private volatile bool finishing;
    private volatile bool waitingForWriter = true;

    private AlsaCapture(string dir)
    {
        fifo = Path.Combine(dir, "capture.fifo");
        configPath = Path.Combine(dir, "asound.conf");
        File.WriteAllText(configPath, $$"""
            pcm.!default {
              type plug
              slave { pcm "capture"; format S16_LE; rate {{Rate}}; channels 2 }
            }
            pcm.capture {
              type file
              slave.pcm { type null }
              file "{{fifo}}"
              format "raw"
            }
            """);
        Run("mkfifo", fifo);
        reader = new Thread(Read) { IsBackground = true, Name = "ALSA capture" };
        reader.Start();
    }

    /// <summary>The file to give the child as ALSA_CONFIG_PATH.</summary>
    public string configPath { get; }

    /// <summary>Null (with the reason) where there is no ALSA library or no mkfifo.</summary>
    public static AlsaCapture? TryOpen(string dir, out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux() || !LibraryFolders
                .Any(d => File.Exists(Path.Combine(d, "libasound.so.2"))))
        {
            whyNot = "No ALSA library (libasound.so.2) to route sound through.";
            return null;
        }

        try
        {
            return new AlsaCapture(dir);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            whyNot = $"Cannot make a named pipe: {e.Message}";
            return null;
        }
    }

    /// <summary>Waits for the player to close the pipe, then gives the samples as mono floats (-1..1).</summary>
    public float[] Finish()
    {
        (float[] left, float[] right) = FinishStereo();
        var mono = new float[left.Length];
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = (left[i] + right[i]) / 2;
        }

        return mono;
    }

    /// <summary>Waits for the player to close the pipe, then gives each channel as floats (-1..1).</summary>
    public (float[] Left, float[] Right) FinishStereo()
    {
        finishing = true;
        if (waitingForWriter)
        {
            // The reader waits in open for a writer that will not come: be that writer once, writing nothing.
            using (new FileStream(fifo, FileMode.Open, FileAccess.Write))
            {
            }
        }

        reader.Join(TimeSpan.FromSeconds(5));
        byte[] bytes = captured.ToArray();
        var left = new float[bytes.Length / 4];
        var right = new float[left.Length];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
            right[i] = BitConverter.ToInt16(bytes, (i * 4) + 2) / 32768f;
        }

        return (left, right);
    }

    public void Dispose() => captured.Dispose();

    private static void Run(string tool, string arg)
    {
        using Process p = Process.Start(new ProcessStartInfo(tool, [arg]) { UseShellExecute = false }) ?? throw new InvalidOperationException($"{tool} did not start");
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed with {p.ExitCode}");
        }
    }

    private void Read()
    {
        Stopwatch? clock = null;
        var buffer = new byte[16384];
        long got = 0;

        // A player may open and close the device more than once; each open is a new writer on the pipe.
        while (!finishing)
        {
            waitingForWriter = true;
            using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            waitingForWriter = false;
            clock ??= Stopwatch.StartNew();
            got = ReadUntilClosed(pipe, clock, buffer, got);
        }
    }

    private long ReadUntilClosed(FileStream pipe, Stopwatch clock, byte[] buffer, long got)
    {
        while (true)
        {
            // A little ahead of real time, never far: the player cannot run faster than it would on a sound card.
            long allowed = (long)(clock.Elapsed.TotalSeconds * BytesPerSecond) + 8192 - got;
            if (allowed <= 0)
            {
                Thread.Sleep(5);
                continue;
            }

            int n = pipe.Read(buffer, 0, (int)Math.Min(allowed, buffer.Length));
            if (n <= 0)
            {
                return got;
            }

            captured.Write(buffer, 0, n);
            got += n;
        }
    }
}
