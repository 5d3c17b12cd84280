using System.Numerics;
using Tessary.App.Scripting;
using Tessary.Platform;

namespace Tessary.Tests.App;

/// <summary>A script played on a bare engine and the null backend at 1/60 s per frame, recording the input each frame sees.</summary>
public sealed class ScriptHarness : IDisposable
{
    public ScriptHarness(string scriptText, ScriptCommandRegistry? commands = null)
    {
        log = new CapturingLogSink();
        Debug.SetSinks(log);
        engine = new Engine(time);
        Script script = Script.Parse("demo.txt", scriptText, commands ?? ScriptCommandRegistry.CreateDefault());
        runner = new ScriptRunner(script, new InputInjector(engine.input));
        loop = new GameLoop(engine, new NullBackend(540, 960))
        {
            beforeFrame = l =>
            {
                time.Advance(1.0 / 60.0);
                runner.BeforeFrame(l);
                InputState input = l.engine.input;
                frames.Add(new FrameInput(input.mousePosition, input.GetMouseButton(0), input.GetMouseButtonDown(0), input.GetKey(KeyCode.Space)));
            },
        };
    }

    public ManualTimeSource time { get; } = new();

    public Engine engine { get; }

    public GameLoop loop { get; }

    public ScriptRunner runner { get; }

    public CapturingLogSink log { get; }

    /// <summary>What the game saw in each frame run, first frame first.</summary>
    public List<FrameInput> frames { get; } = new();

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            loop.Step();
        }
    }

    public void Dispose()
    {
        engine.Shutdown();
        Debug.SetSinks(new ConsoleLogSink());
    }

    public readonly record struct FrameInput(Vector2 mouse, bool buttonHeld, bool buttonDown, bool spaceHeld);
}
