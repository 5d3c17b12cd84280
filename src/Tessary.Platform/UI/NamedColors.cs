/*
 * Turns the colour values of rich text tags into colours. TryParse sends a value starting with '#'
 * to the hex reader and compares the others with fixed names, ignoring case. On false,
 * RichTextParser shows the tag as written.
 */
namespace Tessary.Platform;

/// <summary>The colour names rich text understands, plus "#RRGGBB" and "#RRGGBBAA".</summary>
public static class NamedColors
{
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            // The slice drops the '#', so a lone "#" arrives empty and fails the length check.
            return TryParseHex(value[1..], out color);
        }

        // An unknown name also leaves white here, so only the return value tells it from a match.
        color = Color.White;
        switch (value)
        {
            case var v when v.Equals("white", StringComparison.OrdinalIgnoreCase): color = Color.White; return true;
            case var v when v.Equals("black", StringComparison.OrdinalIgnoreCase): color = Color.Black; return true;
            case var v when v.Equals("red", StringComparison.OrdinalIgnoreCase): color = new Color(1, 0, 0); return true;
            case var v when v.Equals("green", StringComparison.OrdinalIgnoreCase): color = new Color(0, 0.5f, 0); return true;
            case var v when v.Equals("blue", StringComparison.OrdinalIgnoreCase): color = new Color(0, 0, 1); return true;
            case var v when v.Equals("yellow", StringComparison.OrdinalIgnoreCase): color = new Color(1, 0.92f, 0.016f); return true;
            case var v when v.Equals("orange", StringComparison.OrdinalIgnoreCase): color = new Color(1, 0.5f, 0); return true;
            case var v when v.Equals("purple", StringComparison.OrdinalIgnoreCase): color = new Color(0.63f, 0.13f, 0.94f); return true;
            case var v when v.Equals("cyan", StringComparison.OrdinalIgnoreCase): color = new Color(0, 1, 1); return true;
            case var v when v.Equals("grey", StringComparison.OrdinalIgnoreCase) || v.Equals("gray", StringComparison.OrdinalIgnoreCase):
                color = new Color(0.5f, 0.5f, 0.5f);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        // The length test is needed because the hex parse alone would accept a short value such as
        // "F80".
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so FF8000 becomes FF8000FF, fully opaque.
            v = (v << 8) | 0xFF;
        }

        // Red sits in the top byte and alpha in the lowest; 0x80 gives 128 / 255, about 0.5.
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
