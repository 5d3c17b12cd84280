namespace Tessary.Platform;

/// <summary>
/// Where virtual cameras read their input axes. A game may install its own provider (for example one that
/// turns drags and pinches into axes); by default the axes are the engine's named input axes.
/// </summary>
public static class CameraInput
{
    public static readonly Func<string, float> DefaultInputAxis = static axisName =>
        Engine.HasCurrent ? Engine.Current.input.GetAxis(axisName) : 0f;

    public static Func<string, float> GetInputAxis = DefaultInputAxis;

    public static void ResetInputAxis() => GetInputAxis = DefaultInputAxis;
}
