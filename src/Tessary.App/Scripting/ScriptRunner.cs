using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// Plays a script through the input injector, from the loop's before-frame hook. Once the script has run out
/// the injector stops writing, so the real mouse and keyboard take over again.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script script;
    private readonly InputInjector input;
    private ScriptContext? context;
    private int index;

    public ScriptRunner(Script script, InputInjector input)
    {
        this.script = script;
        this.input = input;
    }

    public bool isFinished => index >= script.lines.Count;

    /// <summary>Runs the current lines for this frame; install as <see cref="GameLoop.beforeFrame"/>.</summary>
    public void BeforeFrame(GameLoop loop)
    {
        if (isFinished)
        {
            return;
        }

        context ??= new ScriptContext(loop.engine, loop, input);
        while (!isFinished)
        {
            ScriptLine line = script.lines[index];
            bool done;
            try
            {
                done = line.step.Step(context);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A game command that fails is reported and skipped; the run goes on like a player would.
                Debug.LogError($"{script.name}:{line.number}: {line.text}: {e.Message}");
                done = true;
            }

            if (!done)
            {
                break;
            }

            index++;
        }

        input.Apply();
    }
}
