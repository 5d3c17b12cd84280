using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Plays clips through one stereo raylib stream that our own <see cref="SoftwareMixer"/> fills on the device's
/// thread: one-shots overlap, loops wrap without a gap, clips made as they play (the music) are read from their
/// source, levels arrive already mixed (source volume times group
/// and master gain). The fill is paced by the clock (<see cref="AudioPacer"/>), so a sink that takes samples faster
/// than real time, such as ALSA's null device, costs what a sound card does. Without a sound card it stays silent
/// and no audio thread runs: every call returns at once.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int SampleRate = 48000;

    // The device's thread calls a static function; it finds the one open device here.
    private static RaylibAudioDevice? current;

    private const int Channels = 2;

    private readonly SoftwareMixer mixer = new(SampleRate, Channels);
    private readonly AudioPacer pacer = new(new SystemTimeSource(), SampleRate);
    private AudioStream stream;

    public RaylibAudioDevice(bool open)
    {
        if (open)
        {
            // A machine without a sound card is normal (servers, CI); our one line below says so, raylib and ALSA need not.
            AlsaErrorSilencer.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
            {
                // Small fills: a sound starts within a couple of hundredths of a second of its play.
                Raylib.SetAudioStreamBufferSizeDefault(1024);
                stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
                if (Raylib.IsAudioStreamValid(stream))
                {
                    current = this;
                    Raylib.SetAudioStreamCallback(stream, &Fill);
                    Raylib.PlayAudioStream(stream);
                    isAvailable = true;
                }
                else
                {
                    Raylib.CloseAudioDevice();
                }
            }
        }

        if (!isAvailable)
        {
            Debug.LogWarning("No audio device: the game runs silent.");
        }
    }

    public bool isAvailable { get; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) =>
        isAvailable ? mixer.Play(clip, volume, pitch, loop) : -1;

    public void Stop(int voiceId)
    {
        if (isAvailable)
        {
            mixer.Stop(voiceId);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (isAvailable)
        {
            mixer.SetVolume(voiceId, volume);
        }
    }

    public void Dispose()
    {
        if (!isAvailable || current != this)
        {
            return;
        }

        mixer.StopAll();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        current = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        RaylibAudioDevice? device = current;
        if (device is null)
        {
            output.Clear();
            return;
        }

        device.mixer.Mix(output);
        double sleep = device.pacer.Handed((int)frames);
        if (sleep > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
    }
}
