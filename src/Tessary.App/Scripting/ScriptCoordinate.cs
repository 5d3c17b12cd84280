using System.Globalization;

namespace Tessary.App.Scripting;

/// <summary>One screen coordinate of a script: pixels, or a percentage of the screen's size ("50%").</summary>
public readonly record struct ScriptCoordinate(float value, bool isFraction)
{
    public float Resolve(int screenSize) => isFraction ? value * screenSize : value;

    public static bool TryParse(string text, out ScriptCoordinate coordinate)
    {
        bool percent = text.EndsWith('%');
        string number = percent ? text[..^1] : text;
        if (float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
        {
            coordinate = new ScriptCoordinate(percent ? v / 100f : v, percent);
            return true;
        }

        coordinate = default;
        return false;
    }
}
