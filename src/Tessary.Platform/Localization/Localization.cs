using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Phrase tables per language, loaded from content. A phrase the current language lacks reads in English;
/// one no table has gives the phrase name itself, so a missing translation shows something instead of nothing.
/// </summary>
public static class Localization
{
    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);

    public const string FallbackLanguage = "English";

    private static string current = FallbackLanguage;

    // Texts listen each time they are shown: a list takes and drops a listener without allocating, where a
    // multicast delegate is rebuilt at every change.
    private static readonly List<Action> Listeners = new(128);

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
        get => current;
        set
        {
            if (current == value)
            {
                return;
            }

            current = value;

            // A listener may stop listening while it is told.
            foreach (Action listener in Listeners.ToArray())
            {
                listener();
            }
        }
    }

    public static IReadOnlyCollection<string> knownLanguages => Tables.Keys;

    public static bool HasLanguage(string? language) => language is not null && Tables.ContainsKey(language);

    public static void Clear()
    {
        Tables.Clear();
        current = FallbackLanguage;
        Listeners.Clear();
    }

    public static void AddTable(string language, IReadOnlyDictionary<string, string> phrases)
    {
        if (!Tables.TryGetValue(language, out Dictionary<string, string>? table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            Tables[language] = table;
        }

        foreach ((string key, string value) in phrases)
        {
            table[key] = value;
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

    /// <summary>Translates, then replaces every "{TOKEN}" with its value, in the order given.</summary>
    public static string Translate(string? phrase, params (string Token, string Value)[] tokens)
    {
        string text = Translate(phrase);
        foreach ((string token, string value) in tokens)
        {
            text = text.Replace("{" + token + "}", value, StringComparison.Ordinal);
        }

        return text;
    }

    private sealed class PhraseFile
    {
        public string language = "";
        public Dictionary<string, string>? phrases = null;
    }
}
