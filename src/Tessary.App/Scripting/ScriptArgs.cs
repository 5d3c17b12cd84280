/*
 * Splits the text after a command's name into words once, in the constructor, then hands them out
 * through one cursor that the read methods share. Words are kept as start and length within the
 * untouched text, so the rest of a line can be returned with its inner spaces. A command's parse
 * function calls the read methods in the order of its arguments, and each success moves the cursor
 * past what was used. Script.Parse catches the ScriptSyntaxException of a failed read and adds the
 * script's name and line number.
 */
using System.Globalization;
using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// The words after a command's name on one script line, read in order. Every reader throws a
/// <see cref="ScriptSyntaxException"/> whose message says what the command expected.
/// </summary>
public sealed class ScriptArgs
{
    private readonly string text;
    private readonly List<(int Start, int Length)> words = new();
    /// <summary>
    /// Index of the first unread word; it equals words.Count once the line is used up.
    /// </summary>
    private int next;

    public ScriptArgs(string command, string text)
    {
        this.command = command;
        this.text = text;
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
            {
                i++;
            }

            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                i++;
            }

            // Trailing whitespace brings the scan to the end with nothing to take, and this check
            // keeps an empty word out of the list.
            if (i > start)
            {
                words.Add((start, i - start));
            }
        }
    }

    public string command { get; }

    public bool atEnd => next >= words.Count;

    public string? Peek() => atEnd ? null : Word(next);

    public string ReadWord(string what)
    {
        if (atEnd)
        {
            throw new ScriptSyntaxException($"{command} needs {what}");
        }

        return Word(next++);
    }

    /// <summary>Everything left on the line, spaces included (file names).</summary>
    public string ReadRest(string what)
    {
        if (atEnd)
        {
            throw new ScriptSyntaxException($"{command} needs {what}");
        }

        // Slices the text instead of joining words, so " my  shot.png " gives "my  shot.png" with
        // both inner spaces kept.
        string rest = text[words[next].Start..].Trim();
        next = words.Count;
        return rest;
    }

    public float ReadNumber(string what)
    {
        string word = ReadWord(what);
        // The invariant culture makes "1.5" read the same on every machine. TryParse also accepts
        // words such as "NaN" and "Infinity", which the finite check turns away.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw new ScriptSyntaxException($"{command} needs {what}, not '{word}'");
        }

        return value;
    }

    /// <summary>A whole number such as an amount of gold; one beyond the 64-bit range reads as the nearest end of it.</summary>
    public long ReadWholeNumber(string what)
    {
        string word = ReadWord(what);
        if (long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            return value;
        }

        string digits = word.TrimStart('+', '-');
        // TryParse fails both for bad text and for overflow, and this tells them apart: at most
        // one sign, then only ASCII digits, means overflow. So "-99999999999999999999" gives
        // long.MinValue, while "--5" and "1.5" go on to the exception.
        if (digits.Length > 0 && word.Length - digits.Length <= 1 && digits.All(char.IsAsciiDigit))
        {
            return word[0] == '-' ? long.MinValue : long.MaxValue;
        }

        throw new ScriptSyntaxException($"{command} needs {what} as a whole number, not '{word}'");
    }

    /// <summary>Two coordinates: pixels from the top left, or percentages of the screen ("50% 40%").</summary>
    public ScriptPoint ReadPoint(string what = "a point")
    {
        if (!TryReadPoint(out ScriptPoint point))
        {
            string found = atEnd ? "nothing" : $"'{string.Join(' ', Remaining(2))}'";
            throw new ScriptSyntaxException(
                $"{command} needs {what} as 'X Y' in pixels from the top left or as percentages such as '50% 40%', but found {found}");
        }

        return point;
    }

    public bool TryReadPoint(out ScriptPoint point)
    {
        point = default;
        // Both words must parse before the cursor moves, so after a failed try such as "50% abc"
        // the same words are still there for another read method.
        if (next + 1 < words.Count
            && ScriptCoordinate.TryParse(Word(next), out ScriptCoordinate x)
            && ScriptCoordinate.TryParse(Word(next + 1), out ScriptCoordinate y))
        {
            next += 2;
            point = new ScriptPoint(x, y);
            return true;
        }

        return false;
    }

    public ScriptDuration ReadDuration(string what = "a duration")
    {
        string word = ReadWord($"{what} such as '1.5s', '250ms' or '30 frames'");
        // Only a look ahead: in "30 frames" the second word belongs to the duration, but after
        // "30f" it is the next argument and must stay unread.
        string? unit = Peek();
        if (!ScriptDuration.TryParse(word, unit, out ScriptDuration duration, out bool usedUnit))
        {
            throw new ScriptSyntaxException($"{command} needs {what} such as '1.5s', '250ms' or '30 frames', not '{word}'");
        }

        if (usedUnit)
        {
            next++;
        }

        return duration;
    }

    /// <summary>A key by its name in <see cref="KeyCode"/>, any case: Space, Escape, M, Alpha1, F9, LeftArrow.</summary>
    public KeyCode ReadKey()
    {
        string word = ReadWord("a key name such as Space, M, F9 or LeftArrow");
        // Enum.TryParse also accepts digits such as "49" as a raw enum value, so the word has to
        // start with a letter.
        bool isName = word.Length > 0 && char.IsLetter(word[0]);
        if (!isName || !Enum.TryParse(word, ignoreCase: true, out KeyCode key) || key == KeyCode.None)
        {
            throw new ScriptSyntaxException($"unknown key '{word}'; keys are named as Space, Escape, Enter, M, Alpha1, F9, LeftArrow");
        }

        return key;
    }

    /// <summary>
    /// Call after the last argument, so that left-over words become an error instead of being
    /// ignored.
    /// </summary>
    public void ExpectEnd()
    {
        if (!atEnd)
        {
            throw new ScriptSyntaxException($"unexpected '{string.Join(' ', Remaining(words.Count))}' after {command}");
        }
    }

    private string Word(int index) => text.Substring(words[index].Start, words[index].Length);

    /// <summary>
    /// Yields up to max unread words without moving the cursor. It runs lazily, so use the result
    /// before reading further.
    /// </summary>
    private IEnumerable<string> Remaining(int max)
    {
        for (int i = next; i < words.Count && i < next + max; i++)
        {
            yield return Word(i);
        }
    }
}
