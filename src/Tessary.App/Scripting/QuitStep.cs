namespace Tessary.App.Scripting;

/// <summary>Asks the loop to stop after this frame; the game saves on the way out as when the window closes.</summary>
public sealed class QuitStep : IScriptStep
{
    public bool Step(ScriptContext context)
    {
        context.loop.RequestQuit();
        return false;
    }
}
