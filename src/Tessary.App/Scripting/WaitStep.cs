namespace Tessary.App.Scripting;

/// <summary>Lets frames run until the duration has passed, counted in frames or in real seconds.</summary>
public sealed class WaitStep(ScriptDuration duration) : IScriptStep
{
    private bool started;
    private int startFrame;
    private double startTime;

    public bool Step(ScriptContext context)
    {
        if (!started)
        {
            started = true;
            startFrame = context.frame;
            startTime = context.realTime;
        }

        return duration.inFrames
            ? context.frame - startFrame >= duration.frames
            : context.realTime - startTime >= duration.seconds - 1e-9;
    }
}
