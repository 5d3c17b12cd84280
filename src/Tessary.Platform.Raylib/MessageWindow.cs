using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// A small window with a few lines of text, for a game started from a desktop icon that must stop before it
/// opens its own window (a player would never see the console). It closes on a key, a click, its close button or
/// after the given time.
/// </summary>
public static class MessageWindow
{
    private const int Width = 620;
    private const int Height = 240;
    private static readonly RlColor Paper = new(255, 244, 220, 255);
    private static readonly RlColor Ink = new(91, 58, 30, 255);
    private static readonly Rectangle OkButton = new(Width - 132, Height - 62, 100, 44);

    /// <summary>Shows the message; false when no window could be opened. With a screenshot path it saves one frame there and closes.</summary>
    public static bool Show(string title, string heading, string body, double seconds, string? screenshotPath = null)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        RlImage icon = WindowIcon.Create();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetTargetFPS(30);
        double end = Raylib.GetTime() + seconds;
        for (int frame = 0; !Raylib.WindowShouldClose() && Raylib.GetTime() < end; frame++)
        {
            // The first frames ignore input, so the click that launched the game does not close the message.
            if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            Raylib.DrawText(heading, 32, 40, 30, Ink);
            Raylib.DrawText(body, 32, 96, 20, Ink);
            Raylib.DrawText("Press a key or click OK to close.", 32, 190, 18, new RlColor(140, 110, 80, 255));
            Raylib.DrawRectangleRounded(OkButton, 0.4f, 8, Ink);
            Raylib.DrawText("OK", (int)(OkButton.X + ((OkButton.Width - Raylib.MeasureText("OK", 24)) / 2)), (int)OkButton.Y + 10, 24, Paper);
            if (screenshotPath is not null && frame == 2)
            {
                Rlgl.DrawRenderBatchActive();
                RlImage image = Raylib.LoadImageFromScreen();
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                Raylib.ExportImage(image, Path.GetFullPath(screenshotPath));
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                break;
            }

            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return true;
    }
}
