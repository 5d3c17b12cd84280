namespace Tessary.App.Scripting;

/// <summary>One action per frame, in order; the last action's frame also starts the next line.</summary>
public sealed class FrameSequenceStep(params Action<ScriptContext>[] actions) : IScriptStep
{
    private int index;

    public bool Step(ScriptContext context)
    {
        actions[index](context);
        index++;
        return index >= actions.Length;
    }
}
