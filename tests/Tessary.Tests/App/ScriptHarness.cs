using System.Numerics;
using Tessary.App.Scripting;
using Tessary.Platform;

namespace Tessary.Tests.App;

/// <summary>A script played on the headless host's bare engine at 1/60 s per frame, recording the input each frame sees.</summary>
public sealed class ScriptHarness : IDisposable
{
    public ScriptHarness(string scriptText, ScriptCommandRegistry? commands = null)
    {
        host = new HeadlessHost();
        Script script = Script.Parse("demo.txt", scriptText, commands ?? ScriptCommandRegistry.CreateDefault());
        runner = new ScriptRunner(script, host.input);
        host.feedInput = l =>
        {
            runner.BeforeFrame(l);
            InputState input = l.engine.input;
            frames.Add(new FrameInput(input.mousePosition, input.GetMouseButton(0), input.GetMouseButtonDown(0), input.GetKey(KeyCode.Space)));
        };
    }

    public HeadlessHost host { get; }

    public ManualTimeSource time => host.time;

    public Engine engine => host.engine;

    public GameLoop loop => host.loop;

    public ScriptRunner runner { get; }

    public CapturingLogSink log => host.log;

    /// <summary>What the game saw in each frame run, first frame first.</summary>
    public List<FrameInput> frames { get; } = new();

    public void RunFrames(int count) => host.RunFrames(count);

    public void Dispose()
    {
        host.Dispose();
        Debug.SetSinks(new ConsoleLogSink());
    }

    public readonly record struct FrameInput(Vector2 mouse, bool buttonHeld, bool buttonDown, bool spaceHeld);
}
