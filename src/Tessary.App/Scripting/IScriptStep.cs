namespace Tessary.App.Scripting;

/// <summary>
/// What one script line does while it runs. The runner calls <see cref="Step"/> once per frame, before the
/// engine's frame, until it returns true; the next line then starts in the same frame. A step that wants its
/// input to reach the game before the next line runs returns false first.
/// </summary>
public interface IScriptStep
{
    bool Step(ScriptContext context);
}
