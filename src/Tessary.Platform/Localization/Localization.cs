using System.Globalization;
using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Phrase tables per language, loaded from content. A phrase the current language lacks reads in English;
/// one no table has gives the phrase name itself, so a missing translation shows something instead of nothing.
/// </summary>
public static class Localization
{
    public const string FallbackLanguage = "English";

    /// <summary>The phrase that holds a language's decimal separator ("," in German).</summary>
    public const string DecimalSeparatorPhrase = "ui_decimal_separator";

    // The tables are the content's, the same for every game in the process; games read them from many threads while
    // another game's start loads them again, so a load makes new tables and swaps them in whole.
    private static readonly object TablesGate = new();
    private static volatile Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);

    private static Dictionary<string, Dictionary<string, string>> Tables => tables;

    private static List<Action> Listeners => FlowSettings.shownLanguage.value.listeners;

    /// <summary>Raised after <see cref="currentLanguage"/> changes, so shown texts can be read again.</summary>
    public static event Action? languageChanged
    {
        add
        {
            if (value is not null)
            {
                Listeners.Add(value);
            }
        }

        remove
        {
            int i = value is null ? -1 : Listeners.LastIndexOf(value);
            if (i >= 0)
            {
                Listeners.RemoveAt(i);
            }
        }
    }

    public static string currentLanguage
    {
        get => FlowSettings.shownLanguage.value.language;
        set
        {
            Shown shown = FlowSettings.shownLanguage.value;
            if (shown.language == value)
            {
                return;
            }

            shown.language = value;

            // A listener may stop listening while it is told.
            foreach (Action listener in Listeners.ToArray())
            {
                listener();
            }
        }
    }

    public static IReadOnlyCollection<string> knownLanguages => Tables.Keys;

    /// <summary>
    /// Numbers as the shown language writes them: the invariant format with the language's decimal separator, so
    /// "2,5" in German. Only for showing: the save and every number read back stay invariant.
    /// </summary>
    public static NumberFormatInfo numberFormat
    {
        get
        {
            Shown shown = FlowSettings.shownLanguage.value;
            Dictionary<string, Dictionary<string, string>> current = tables;
            if (shown.numbers is null || shown.numbersLanguage != shown.language || !ReferenceEquals(shown.numbersTables, current))
            {
                var made = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
                string separator = TranslateOr(DecimalSeparatorPhrase, ".");
                if (separator.Length is > 0 and <= 2)
                {
                    made.NumberDecimalSeparator = separator;
                    made.PercentDecimalSeparator = separator;
                }

                (shown.numbers, shown.numbersLanguage, shown.numbersTables) = (NumberFormatInfo.ReadOnly(made), shown.language, current);
            }

            return shown.numbers;
        }
    }

    public static bool HasLanguage(string? language) => language is not null && Tables.ContainsKey(language);

    public static void Clear()
    {
        lock (TablesGate)
        {
            tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        }

        Shown shown = FlowSettings.shownLanguage.value;
        shown.language = FallbackLanguage;
        shown.listeners.Clear();
    }

    public static void AddTable(string language, IReadOnlyDictionary<string, string> phrases)
    {
        lock (TablesGate)
        {
            var next = new Dictionary<string, Dictionary<string, string>>(tables, StringComparer.Ordinal);
            Dictionary<string, string> table = next.TryGetValue(language, out Dictionary<string, string>? old)
                ? new Dictionary<string, string>(old, StringComparer.Ordinal)
                : new Dictionary<string, string>(StringComparer.Ordinal);
            foreach ((string key, string value) in phrases)
            {
                table[key] = value;
            }

            next[language] = table;
            tables = next;
        }
    }

    /// <summary>Loads every "*.json" in <paramref name="directory"/>: {"language": "English", "phrases": {"name": "text"}}.</summary>
    public static void LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Debug.LogWarning($"Localisation folder missing: {directory}");
            return;
        }

        foreach (string file in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                PhraseFile? data = JsonSerializer.Deserialize<PhraseFile>(BoundedFile.ReadText(file, BoundedFile.ContentLimit), JsonFields.Options);
                if (data is null || string.IsNullOrEmpty(data.language) || data.phrases is null)
                {
                    Debug.LogWarning($"Localisation file {Path.GetFileName(file)}: field 'language' or 'phrases' missing.");
                    continue;
                }

                AddTable(data.language, data.phrases);
            }
            catch (JsonException e)
            {
                Debug.LogWarning($"Localisation file {Path.GetFileName(file)} is not valid JSON: {e.Message}");
            }
            catch (Exception e) when (AppFiles.IsFileFailure(e))
            {
                Debug.LogWarning($"Localisation file {Path.GetFileName(file)} cannot be read: {e.Message}");
            }
        }
    }

    public static bool TryTranslate(string phrase, out string text)
    {
        if (Tables.TryGetValue(currentLanguage, out Dictionary<string, string>? table) && table.TryGetValue(phrase, out string? found))
        {
            text = found;
            return true;
        }

        // A phrase not translated yet reads in English rather than as its name.
        if (Tables.TryGetValue(FallbackLanguage, out Dictionary<string, string>? english) && english.TryGetValue(phrase, out found))
        {
            text = found;
            return true;
        }

        text = phrase;
        return false;
    }

    /// <summary>The translation of <paramref name="phrase"/> in the current language, or the phrase name itself.</summary>
    public static string Translate(string? phrase)
    {
        if (string.IsNullOrEmpty(phrase))
        {
            return "";
        }

        TryTranslate(phrase, out string text);
        return text;
    }

    /// <summary>
    /// The translation of <paramref name="phrase"/>, or <paramref name="fallback"/> when no table has it: for
    /// number formats, which must stay formats even with the phrase tables missing.
    /// </summary>
    public static string TranslateOr(string phrase, string fallback) => TryTranslate(phrase, out string text) ? text : fallback;

    /// <summary>
    /// Translates, then replaces every "{TOKEN}" with its value, in the order given. A value that ends in a full
    /// stop (an abbreviation, "3 Std.") where the phrase puts one after the token ends the sentence with one.
    /// </summary>
    public static string Translate(string? phrase, params (string Token, string Value)[] tokens)
    {
        string text = Translate(phrase);
        foreach ((string token, string value) in tokens)
        {
            string key = "{" + token + "}";
            if (EndsWithStop(value))
            {
                text = text.Replace(key + ".", value, StringComparison.Ordinal);
            }

            text = text.Replace(key, value, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>Whether the text, rich-text tags at its end aside ("3 Std.&lt;/color&gt;"), ends with a full stop.</summary>
    private static bool EndsWithStop(string value)
    {
        int end = value.Length;
        while (end > 0 && value[end - 1] == '>')
        {
            int open = value.LastIndexOf('<', end - 1);
            if (open < 0)
            {
                break;
            }

            end = open;
        }

        return end > 0 && value[end - 1] == '.';
    }

    /// <summary>The language a flow of work shows, and its texts listening for a change.</summary>
    internal sealed class Shown
    {
        public string language = FallbackLanguage;

        // Texts listen each time they are shown: a list takes and drops a listener without allocating, where a
        // multicast delegate is rebuilt at every change.
        public readonly List<Action> listeners = new(128);

        // The number format of the language as last asked for, and the tables it was read from.
        public NumberFormatInfo? numbers;
        public string? numbersLanguage;
        public object? numbersTables;
    }

    private sealed class PhraseFile
    {
        public string language = "";
        public Dictionary<string, string>? phrases = null;
    }
}
