namespace Tessary.Platform;

/// <summary>No window, no audio device, a renderer that draws nothing: tests, tools and benchmarks run the real game on it.</summary>
public sealed class NullBackend(int width = 540, int height = 960) : IPlatformBackend
{
    public string name => "headless";

    public bool closeRequested { get; set; }

    public bool isSuspended { get; set; }

    public NullAudioDevice audio { get; } = new();

    IAudioDevice IPlatformBackend.audio => audio;

    public int framesRendered { get; private set; }

    public void PollInput(InputState input)
    {
        input.screenWidth = width;
        input.screenHeight = height;
    }

    public void Render(Engine engine) => framesRendered++;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
