using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// The desktop window: a resizable raylib window that feeds input into the engine, draws every mesh renderer
/// with our lit shader, then the 2D overlays, and plays audio. The only place that touches raylib.
/// </summary>
public sealed partial class RaylibBackend : IPlatformBackend
{
    private readonly bool[] keyScratch = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly List<IOverlayRenderer> overlays = new();
    private readonly RaylibAudioDevice audioDevice;
    private readonly MeshUploader meshes = new();
    private readonly LitShader litShader;

    // The runs of a large mesh's triangles that may face the view (at most four: see FacingOrder).
    private readonly (int Start, int Count)[] runs = new (int, int)[4];
    private Raylib_cs.Material material;
    private Engine? lastDrawn;
    private bool disposed;
    private bool vsyncOn;
    private string currentTitle = "";
    private bool borderless;

    public RaylibBackend(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // raylib crashes instead of failing when X has no display to offer, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set).");
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.width, options.height, options.title);
        currentTitle = options.title;
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        }

        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 240);
        RlImage icon = WindowIcon.Create();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);

        litShader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = litShader.For(null);
        audioDevice = new RaylibAudioDevice(options.audio);
        vsyncOn = options.vsync;
        Restore(options);
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        Debug.Log($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at ({(int)at.X}, {(int)at.Y}), vsync {(options.vsync ? "on" : "off")}, MSAA {(options.msaa ? "4x" : "off")}{(options.maximised ? ", maximised" : "")}{(options.fullscreen ? ", fullscreen" : "")}.");
    }

    /// <summary>The player's display choices: the window follows them and records its placement in them.</summary>
    public DisplaySettings? display { get; set; }

    /// <summary>The window's title; set it only when it changes.</summary>
    public string title
    {
        get => currentTitle;
        set
        {
            if (value != currentTitle)
            {
                currentTitle = value;
                Raylib.SetWindowTitle(value);
            }
        }
    }

    /// <summary>The screens' rectangles on the desktop.</summary>
    public static RectangleF[] Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new RectangleF[count];
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors[i] = new RectangleF(at.X, at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        return monitors;
    }

    public string name => "raylib";

    public bool closeRequested { get; private set; }

    public bool isSuspended { get; private set; }

    public bool isFocused { get; private set; } = true;

    public IAudioDevice audio => audioDevice;

    /// <summary>Whether the 3D world is drawn; benchmarks switch it off to measure what the rest of a frame costs.</summary>
    public bool drawWorld { get; set; } = true;

    /// <summary>Meshes drawn in the last frame's world, after those outside the camera's view were left out.</summary>
    public int lastWorldDraws { get; private set; }

    /// <summary>Adds a 2D pass drawn after the world, each frame, in the order added.</summary>
    public void AddOverlay(IOverlayRenderer overlay) => overlays.Add(overlay);

    public void RemoveOverlay(IOverlayRenderer overlay) => overlays.Remove(overlay);

    public void PollInput(InputState input)
    {
        // raylib gathers window events at the end of each drawn frame; here we only read them.
        closeRequested |= Raylib.WindowShouldClose();
        isSuspended = Raylib.IsWindowMinimized();
        isFocused = Raylib.IsWindowFocused();
        FollowDisplay();
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        input.screenWidth = width;
        input.screenHeight = height;

        Vector2 mouse = Raylib.GetMousePosition();
        input.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.mouseScrollDelta += Raylib.GetMouseWheelMove();
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        Array.Clear(keyScratch);
        foreach ((KeyCode key, KeyboardKey raylibKey) in RaylibKeyMap.Keys)
        {
            keyScratch[(int)key] |= Raylib.IsKeyDown(raylibKey);
        }

        // Alt+Enter belongs to the window (fullscreen), not to the dialog that Enter would confirm.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            keyScratch[(int)KeyCode.Enter] = false;
        }

        for (int k = 1; k < keyScratch.Length; k++)
        {
            input.SetKey((KeyCode)k, keyScratch[k]);
        }
    }

    /// <summary>Where the window opens: the saved place made safe for today's screens, then maximised or fullscreen.</summary>
    private void Restore(RaylibWindowOptions options)
    {
        if (options.position is { } at)
        {
            (int x, int y, int w, int h) = DisplaySettings.PlaceOnScreen(at.X, at.Y, options.width, options.height, Monitors());
            if (w != options.width || h != options.height)
            {
                Raylib.SetWindowSize(w, h);
            }

            Raylib.SetWindowPosition(x, y);
        }

        if (options.maximised)
        {
            Raylib.MaximizeWindow();
        }

        if (options.fullscreen)
        {
            SetFullscreen(true);
        }
    }

    /// <summary>Applies the display choices that changed (fullscreen, vsync), takes F11 and Alt+Enter, and records the placement.</summary>
    private void FollowDisplay()
    {
        if (display is null)
        {
            return;
        }

        // F11 arrives as a game key (scripts press it too); Alt is not one, so Alt+Enter is taken here.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            display.ToggleFullscreen();
        }

        if (display.fullscreen != borderless)
        {
            SetFullscreen(display.fullscreen);
        }

        bool wantVsync = display.frameRateCap != 0;
        if (wantVsync != vsyncOn)
        {
            vsyncOn = wantVsync;
            if (wantVsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (!isSuspended)
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            display.Track((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowMaximized(), borderless);
        }
    }

    /// <summary>Resizes and moves the window as the player would by dragging it (scripts and tests use it).</summary>
    public void PlaceWindow(int? x, int? y, int? width, int? height)
    {
        if (width is { } w && height is { } h)
        {
            Raylib.SetWindowSize(w, h);
        }

        if (x is { } px && y is { } py)
        {
            Raylib.SetWindowPosition(px, py);
        }
    }

    private void SetFullscreen(bool on)
    {
        if (on != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = on;
        }
    }

    public void Render(Engine engine)
    {
        lastDrawn = engine;
        Raylib.BeginDrawing();
        DrawFrame(engine);
        Raylib.EndDrawing();
    }

    /// <summary>A frame not drawn still gathers the window's events, which raylib otherwise does at the end of drawing.</summary>
    public void SkipRender() => Raylib.PollInputEvents();

    /// <summary>
    /// Saves the last drawn frame. The presented buffer cannot be read back reliably, so the same world is
    /// drawn once more into the back buffer and read before it is shown.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (lastDrawn is null || disposed)
        {
            return false;
        }

        string fullPath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Raylib.BeginDrawing();
        DrawFrame(lastDrawn);

        // 2D shapes wait in raylib's batch until the frame ends; flush them so the picture holds the UI.
        Rlgl.DrawRenderBatchActive();
        RlImage image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();

        // Drop alpha: the picture is what the player saw, whatever the framebuffer's alpha holds.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, fullPath);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Debug.Log($"Screenshot saved to {fullPath}.");
        }
        else
        {
            Debug.LogWarning($"Screenshot could not be written to {fullPath}.");
        }

        return saved;
    }

    public unsafe void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        audioDevice.Dispose();
        meshes.Dispose();
        litShader.Dispose();
        Raylib.MemFree(material.Maps);
        Raylib.CloseWindow();
    }
}
