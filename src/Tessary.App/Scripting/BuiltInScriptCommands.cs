/*
 * Registers the general script commands, those that need no knowledge of the town. Each registered
 * delegate reads and checks one line's arguments, then returns a step or action that later acts on
 * a ScriptContext. Steps such as FrameSequenceStep and DragStep remember their progress, so a
 * delegate must build a new one per call and never hand out a shared instance.
 */
using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>The commands every script has: waiting, the mouse as a finger, keys, the wheel, screenshots and quitting.</summary>
internal static class BuiltInScriptCommands
{
    /// <summary>
    /// Null marks the values a command does not set: window-size passes no position and window-move
    /// no size. Without a window it only warns, so the same script can go on in a headless run.
    /// </summary>
    private static void PlaceWindow(ScriptContext c, int? x, int? y, int? w, int? h)
    {
        if (c.backend is Tessary.Platform.RaylibBackend.RaylibBackend window)
        {
            window.PlaceWindow(x, y, w, h);
        }
        else
        {
            Debug.LogWarning($"No window to place: the {c.backend.name} backend has none.");
        }
    }

    public static void AddTo(ScriptCommandRegistry registry)
    {
        registry.Register("wait", args => End(args, new WaitStep(args.ReadDuration())));

        // The player resizing or dragging the window; a run without one says so once per line.
        registry.RegisterAction("window-size", args =>
        {
            int w = (int)args.ReadWholeNumber("a width in pixels");
            int h = (int)args.ReadWholeNumber("a height in pixels");
            args.ExpectEnd();
            return c => PlaceWindow(c, null, null, w, h);
        });
        registry.RegisterAction("window-move", args =>
        {
            int x = (int)args.ReadWholeNumber("the left edge in desktop pixels");
            int y = (int)args.ReadWholeNumber("the top edge in desktop pixels");
            args.ExpectEnd();
            return c => PlaceWindow(c, x, y, null, null);
        });
        registry.Register("move", args =>
        {
            ScriptPoint p = Point(args);
            // The point is converted when the step runs, with the context of that moment, not when
            // the line is parsed.
            return new InstantStep(c => c.input.MoveMouseTo(c.ToScreen(p)));
        });

        // A tap: the finger lands (the pointer is there a frame before the press), presses for one frame, lifts.
        Func<ScriptArgs, IScriptStep> click = args =>
        {
            ScriptPoint p = Point(args);
            // Started on frame n, this moves on n, presses on n+1 and releases on n+2, where the
            // next line also starts.
            return new FrameSequenceStep(c => c.input.MoveMouseTo(c.ToScreen(p)), c => c.input.PressButton(), c => c.input.ReleaseButton());
        };
        registry.Register("click", click);
        registry.Register("tap", click);

        // Without a point the button goes down wherever the pointer already is, and stays down
        // until a later line releases it.
        registry.Register("press", args => args.TryReadPoint(out ScriptPoint p)
            ? End(args, new FrameSequenceStep(c => c.input.MoveMouseTo(c.ToScreen(p)), c => c.input.PressButton()))
            : End(args, new InstantStep(c => c.input.PressButton())));
        // With a point the pointer jumps there in one frame and lifts on the next; drag is the
        // command that glides.
        registry.Register("release", args => args.TryReadPoint(out ScriptPoint p)
            ? End(args, new FrameSequenceStep(c => c.input.MoveMouseTo(c.ToScreen(p)), c => c.input.ReleaseButton()))
            : End(args, new InstantStep(c => c.input.ReleaseButton())));
        registry.Register("drag", args =>
        {
            ScriptPoint from = args.ReadPoint("a start point");
            ScriptPoint to = args.ReadPoint("an end point");
            // The duration is optional: a line that ends after the second point drags for a
            // quarter of a second.
            ScriptDuration over = args.atEnd ? ScriptDuration.Seconds(0.25) : args.ReadDuration();
            return End(args, new DragStep(from, to, over));
        });

        registry.Register("keydown", args =>
        {
            KeyCode key = args.ReadKey();
            return End(args, new InstantStep(c => c.input.PressKey(key)));
        });
        registry.Register("keyup", args =>
        {
            KeyCode key = args.ReadKey();
            return End(args, new InstantStep(c => c.input.ReleaseKey(key)));
        });

        // A key press held for one frame, so the game sees it down and then up.
        registry.Register("key", args =>
        {
            KeyCode key = args.ReadKey();
            // Down for a frame, up for a frame: a next line pressing the same key is then a press of its own.
            return End(args, new FrameSequenceStep(c => c.input.PressKey(key), c => c.input.ReleaseKey(key), _ => { }));
        });
        registry.Register("scroll", args =>
        {
            float notches = args.ReadNumber("a number of wheel notches (positive is away from the player)");
            // A sequence of one action finishes on the frame it runs, so the next line starts in
            // that same frame.
            return End(args, new FrameSequenceStep(c => c.input.Scroll(notches)));
        });
        registry.Register("screenshot", args =>
        {
            // Takes the rest of the line, so no end check follows. The extension is tested here,
            // before any step exists, rather than when the picture is due.
            string file = args.ReadRest("a file name");
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                throw new ScriptSyntaxException($"screenshot saves PNG pictures: give a file name ending in .png, not '{file}'");
            }

            return new InstantStep(c =>
            {
                if (!c.backend.SaveScreenshot(file))
                {
                    Debug.LogWarning($"Screenshot {file} not saved: the {c.backend.name} backend draws nothing.");
                }
            });
        });
        registry.Register("quit", args => End(args, new QuitStep()));
    }

    private static ScriptPoint Point(ScriptArgs args)
    {
        ScriptPoint p = args.ReadPoint();
        args.ExpectEnd();
        return p;
    }

    /// <summary>
    /// C# evaluates the step argument first, so the line's arguments are already read when
    /// ExpectEnd looks for leftovers.
    /// </summary>
    private static IScriptStep End(ScriptArgs args, IScriptStep step)
    {
        args.ExpectEnd();
        return step;
    }
}
