namespace Tessary.Platform.RaylibBackend;

/// <summary>How the window opens. Portrait 540x960 fits a 1080p screen with room for the title bar and task bar.</summary>
public sealed class RaylibWindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string title { get; init; } = "Tessary Town";

    public int width { get; init; } = DefaultWidth;

    public int height { get; init; } = DefaultHeight;

    /// <summary>4x multisampling; off by default because software GL and small laptops pay dearly for it.</summary>
    public bool msaa { get; init; }

    public bool vsync { get; init; } = true;

    /// <summary>Where to put the window's top-left corner; none lets the desktop choose. Moved on screen if it would be off.</summary>
    public (int X, int Y)? position { get; init; }

    public bool maximised { get; init; }

    /// <summary>A borderless window covering its screen.</summary>
    public bool fullscreen { get; init; }

    /// <summary>Open the audio device; tools that only want pictures can skip it.</summary>
    public bool audio { get; init; } = true;
}
