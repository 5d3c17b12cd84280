using System.Numerics;

namespace Tessary.App.Scripting;

/// <summary>
/// A screen point as a person reads it off a screenshot: x from the left, y from the top. The game's input
/// has its origin at the bottom left, so <see cref="Resolve"/> flips y against the current screen height.
/// </summary>
public readonly record struct ScriptPoint(ScriptCoordinate x, ScriptCoordinate y)
{
    public Vector2 Resolve(int screenWidth, int screenHeight) =>
        new(x.Resolve(screenWidth), screenHeight - y.Resolve(screenHeight));

    public override string ToString() => $"{Format(x)} {Format(y)}";

    private static string Format(ScriptCoordinate c) =>
        c.isFraction ? $"{c.value * 100:0.##}%" : c.value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
