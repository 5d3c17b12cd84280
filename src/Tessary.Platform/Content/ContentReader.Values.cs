/*
 * Converts JSON numbers, enums, vectors and colours to typed values, and clamps numbers to a
 * member's range. TryRead chooses the reader by target type; each one returns true with a boxed
 * value, or reports the fault and returns false. Clamping is a separate, later step that Populate
 * runs only for members with a range, and it corrects the value instead of rejecting it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tessary.Platform;

internal sealed partial class ContentReader
{
    /// <summary>
    /// An enum has the type code of its underlying integer and so passes this test, which is why
    /// TryRead checks IsEnum first.
    /// </summary>
    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16
        or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64
        or TypeCode.Single or TypeCode.Double or TypeCode.Decimal;

    private static bool IsIntegral(Type type) => Type.GetTypeCode(type) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16
        or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;

    private bool TryReadNumber(JsonElement element, Type type, string path, out object? value)
    {
        value = null;
        if (!Expect(element, JsonValueKind.Number, type, path))
        {
            return false;
        }

        double number = element.GetDouble();
        // The value is compared, not its spelling, so 3.0 and 3e0 count as whole numbers and 3.5
        // does not.
        if (IsIntegral(type) && number != Math.Floor(number))
        {
            Report(path, $"{element.GetRawText()} is not a whole number.");
            return false;
        }

        try
        {
            // Integers go through decimal because a double holds whole numbers exactly only up to
            // 2^53: 9007199254740993 would arrive as 9007199254740992. A number too large for the
            // type throws, such as 300 for a byte, and is reported below.
            value = IsIntegral(type)
                ? Convert.ChangeType(element.GetDecimal(), type, CultureInfo.InvariantCulture)
                : Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is OverflowException or FormatException)
        {
            Report(path, $"{element.GetRawText()} does not fit in {TypeName(type)}.");
            return false;
        }

        // Narrowing a double to a float does not throw: 1e39 silently becomes infinity, so it has
        // to be caught here.
        if (value is float f && !float.IsFinite(f))
        {
            Report(path, $"{element.GetRawText()} does not fit in {TypeName(type)}.");
            return false;
        }

        return true;
    }

    private bool TryReadEnum(JsonElement element, Type type, string path, out object? value)
    {
        value = null;
        // Matching the exact name first keeps out other strings that Enum.Parse accepts, such as
        // "1" or a comma-separated list of names.
        if (element.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(element.GetString(), StringComparer.Ordinal))
        {
            value = Enum.Parse(type, element.GetString()!);
            return true;
        }

        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long number))
        {
            object candidate = Enum.ToObject(type, number);
            // ToObject takes numbers that have no member, so this test is what refuses them: with
            // members 0, 1 and 2, a 3 is reported. Combined flags are refused too unless the
            // combination is itself a member.
            if (Enum.IsDefined(type, candidate))
            {
                value = candidate;
                return true;
            }
        }

        Report(path, $"{Describe(element)} is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))}).");
        return false;
    }

    private bool TryReadVector(JsonElement element, Type type, string path, out object? value)
    {
        value = null;
        float[]? n = ReadFloats(element);
        if (type == typeof(Quaternion) && n is { Length: 3 })
        {
            // Euler degrees, applied as roll (Z), then pitch (X), then yaw (Y).
            const float toRadians = MathF.PI / 180f;
            // The array is ordered pitch, yaw, roll, but the call takes yaw first. For example,
            // [0, 90, 0] becomes a yaw of about 1.571 radians.
            value = Quaternion.CreateFromYawPitchRoll(n[1] * toRadians, n[0] * toRadians, n[2] * toRadians);
            return true;
        }

        // A quaternion that gets this far needs four numbers, since the three-number form has
        // already returned.
        int expected = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        if (n is null || n.Length != expected)
        {
            string shape = type == typeof(Quaternion) ? "[x, y, z] in degrees or [x, y, z, w]" : $"an array of {expected} numbers";
            Report(path, $"Expected {shape} for {type.Name}, found {Describe(element)}.");
            return false;
        }

        value = expected switch
        {
            2 => new Vector2(n[0], n[1]),
            3 => new Vector3(n[0], n[1], n[2]),
            _ when type == typeof(Quaternion) => Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3])),
            _ => new Vector4(n[0], n[1], n[2], n[3]),
        };
        return true;
    }

    private bool TryReadColor(JsonElement element, string path, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.String)
        {
            try
            {
                value = Color.FromHex(element.GetString()!);
                return true;
            }
            catch (FormatException)
            {
            }
        }

        // A string that is not a valid hex colour falls through to here, gets null from ReadFloats
        // and so ends in the report below.
        float[]? n = ReadFloats(element);
        if (n is { Length: 3 or 4 })
        {
            value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
            return true;
        }

        Report(path, $"Expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Describe(element)}.");
        return false;
    }

    /// <summary>
    /// Null means the element is not an array or holds something other than a number. An empty
    /// array gives an empty result, which the callers refuse by its length.
    /// </summary>
    private static float[]? ReadFloats(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var result = new float[element.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return null;
            }

            result[i++] = item.GetSingle();
        }

        return result;
    }

    /// <summary>
    /// Lists and arrays are changed in place, element by element: with a range of 0 to 10, [5, 12]
    /// becomes [5, 10] and the fault is reported at path[1].
    /// </summary>
    private object? ClampToRange(object? value, ValueRangeAttribute range, string path)
    {
        if (value is IList list && value is not string)
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i] = ClampOne(list[i], range, $"{path}[{i}]");
            }

            return value;
        }

        return ClampOne(value, range, path);
    }

    private object? ClampOne(object? value, ValueRangeAttribute range, string path)
    {
        // Null and values that are not numbers pass through unchanged, so a range on such a member
        // has no effect.
        if (value is null || !IsNumber(value.GetType()))
        {
            return value;
        }

        double number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (number >= range.min && number <= range.max)
        {
            return value;
        }

        string bound = number < range.min ? $"below the minimum {range.min}" : $"above the maximum {range.max}";
        Report(path, $"{number.ToString(CultureInfo.InvariantCulture)} is {bound}; clamped.");
        // Clamping works in double, so the result is converted back: reflection would refuse a
        // boxed double for an int member.
        return Convert.ChangeType(Math.Clamp(number, range.min, range.max), value.GetType(), CultureInfo.InvariantCulture);
    }
}
