namespace Tessary.Platform;

/// <summary>
/// Where virtual cameras read their input axes. A game may install its own provider (for example one that
/// turns drags and pinches into axes) on the current engine; by default the axes are the engine's named input axes.
/// </summary>
public static class CameraInput
{
    public static readonly Func<string, float> DefaultInputAxis = static axisName =>
        Engine.HasCurrent ? Engine.Current.input.GetAxis(axisName) : 0f;

    /// <summary>The current engine's provider; each engine keeps its own, so two games never read each other's drags.</summary>
    public static Func<string, float> GetInputAxis
    {
        get => Engine.HasCurrent ? Engine.Current.cameraInputAxis ?? DefaultInputAxis : DefaultInputAxis;
        set => Engine.Current.cameraInputAxis = value;
    }

    public static void ResetInputAxis()
    {
        if (Engine.HasCurrent)
        {
            Engine.Current.cameraInputAxis = null;
        }
    }
}
