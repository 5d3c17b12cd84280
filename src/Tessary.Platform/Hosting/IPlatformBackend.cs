namespace Tessary.Platform;

/// <summary>
/// What the machine provides to the frame loop: a window (or none), its input, drawing and audio output.
/// The Raylib window backend and the null backend of tests and tools implement it.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    string name { get; }

    /// <summary>The player asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>The window is minimised or hidden: the game clock stands still.</summary>
    bool isSuspended { get; }

    /// <summary>The window has the keyboard focus; a backend without a window always has.</summary>
    bool isFocused => true;

    IAudioDevice audio { get; }

    /// <summary>Writes the held keys and buttons, pointer position and screen size into the input state.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the world as the engine's components describe it.</summary>
    void Render(Engine engine);

    /// <summary>Called instead of <see cref="Render"/> on a frame the loop does not draw; a window gathers its events here.</summary>
    void SkipRender()
    {
    }

    /// <summary>Saves the last drawn frame as a PNG; false when nothing is drawn.</summary>
    bool SaveScreenshot(string path);
}
