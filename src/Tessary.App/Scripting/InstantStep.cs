namespace Tessary.App.Scripting;

/// <summary>Does its work at once; the next line runs in the same frame.</summary>
public sealed class InstantStep(Action<ScriptContext> action) : IScriptStep
{
    public bool Step(ScriptContext context)
    {
        action(context);
        return true;
    }
}
