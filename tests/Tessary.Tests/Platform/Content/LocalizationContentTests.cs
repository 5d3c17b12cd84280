/*
 * Compares the phrase tables with en.json, with the fonts and with the texts the content shows.
 * The tables are read once into Files, and its file names supply the theory cases. Translation
 * checks go through BaseOf, which ties a plural form back to its English key. The last two tests
 * search prefabs and scenes, one of them the game's source as well, for phrase names and for texts
 * without a phrase. Most checks gather all offenders before asserting, so one run lists everything
 * to correct.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Content;

/// <summary>
/// The phrase tables against each other, the font and the rest of the content: every language says everything
/// English says, with the same tokens, in characters the window can draw; every text the content shows has a phrase.
/// </summary>
public sealed partial class LocalizationContentTests
{
    private const string English = "en.json";

    // Extra forms a language may add where its plural depends on the number's last digits.
    private static readonly string[] PluralSuffixes = ["_one", "_few"];

    /// <summary>
    /// Read on first use and shared by the theory sources and the tests, so no test may change it.
    /// If one table cannot be read, the exception is cached and everything that uses Files fails.
    /// </summary>
    private static readonly Lazy<Dictionary<string, PhraseFile>> Files = new(() =>
        Directory.GetFiles(Path.Combine(RepoPaths.Content, "localization"), "*.json")
            .ToDictionary(f => Path.GetFileName(f), PhraseFile.Read));

    /// <summary>
    /// Leaves English out, as it is the table the others are measured against. The ordinal sort
    /// keeps the case order the same on every machine.
    /// </summary>
    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        foreach (string file in Files.Value.Keys.Where(f => f != English).Order(StringComparer.Ordinal))
        {
            data.Add(file);
        }

        return data;
    }

    /// <summary>
    /// Includes English, for checks that concern a text on its own.
    /// </summary>
    public static TheoryData<string> AllLanguages()
    {
        var data = new TheoryData<string>();
        foreach (string file in Files.Value.Keys.Order(StringComparer.Ordinal))
        {
            data.Add(file);
        }

        return data;
    }

    [Fact]
    public void The_game_speaks_English_and_at_least_three_other_languages()
    {
        Assert.Equal("English", Files.Value[English].language);
        Assert.True(Files.Value.Count >= 4, "fewer than four languages in content/localization");
        // Equal counts mean that no two files claim the same language.
        Assert.Equal(Files.Value.Count, Files.Value.Values.Select(f => f.language).Distinct().Count());
        Assert.All(Files.Value.Values, f => Assert.False(string.IsNullOrWhiteSpace(f.phrases.GetValueOrDefault("language_name")), $"{f.file} has no language_name"));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_has_every_English_phrase_and_nothing_else(string file)
    {
        PhraseFile english = Files.Value[English];
        PhraseFile translation = Files.Value[file];

        // A blank text counts as missing. The exact key is required, so a form ending in "_few"
        // does not stand in for the plain phrase.
        string[] missing = english.phrases.Keys.Where(k => string.IsNullOrWhiteSpace(translation.phrases.GetValueOrDefault(k))).ToArray();
        // A key is unknown when it is neither an English key nor one with a plural suffix added.
        string[] unknown = translation.phrases.Keys.Where(k => BaseOf(k, english) is null).ToArray();

        Assert.True(missing.Length == 0, $"content/localization/{file} ({translation.language}) has no text for: {string.Join(", ", missing)}. Add a translation for each phrase added to {English}.");
        Assert.True(unknown.Length == 0, $"content/localization/{file} ({translation.language}) has phrases {English} does not: {string.Join(", ", unknown)}.");
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_keeps_every_token_of_the_English_text(string file)
    {
        PhraseFile english = Files.Value[English];
        // Keys unknown to English are skipped here, since the test above reports them. The tokens
        // are compared sorted, so a translation may reorder them, but each must occur as often as
        // in English.
        string[] wrong = Files.Value[file].phrases
            .Where(p => BaseOf(p.Key, english) is { } key && !Tokens(p.Value).SequenceEqual(Tokens(english.phrases[key])))
            .Select(p => $"{p.Key}: \"{p.Value}\" has {string.Join(" ", Tokens(p.Value))} where English has {string.Join(" ", Tokens(english.phrases[BaseOf(p.Key, english)!]))}")
            .ToArray();

        Assert.True(wrong.Length == 0, $"content/localization/{file}: tokens differ from {English}:\n{string.Join("\n", wrong)}");
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_character_is_drawn_by_both_bundled_faces_or_breaks_the_line(string file)
    {
        string fonts = Path.Combine(RepoPaths.Content, "fonts");
        // Both faces must load before the character check, which asks each of them.
        Assert.True(UIFont.TryLoad(Path.Combine(fonts, UIFont.RegularFile), out UIFont? regular));
        Assert.True(UIFont.TryLoad(Path.Combine(fonts, UIFont.BoldFile), out UIFont? bold));
        // A character is listed if either face lacks it, and Distinct folds its repeats within one
        // phrase into one entry.
        string[] bad = Files.Value[file].phrases
            .SelectMany(p => p.Value.Where(c => c != '\n' && (!regular.CanDraw(c) || !bold.CanDraw(c))).Select(c => $"{p.Key}: '{c}' (U+{(int)c:X4})"))
            .Distinct()
            .ToArray();

        Assert.True(bad.Length == 0, $"content/localization/{file} uses characters the UI cannot draw:\n{string.Join("\n", bad)}");
    }

    /// <summary>
    /// Tags are removed before matching, so marks separated only by a tag, as in ",&lt;b&gt;,", are
    /// seen side by side.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void No_phrase_doubles_its_punctuation(string file)
    {
        // Two stops, two commas, a stop beside a comma or a mark, a space before a stop; three in a row ("...", "???") are meant.
        string[] doubled = Files.Value[file].phrases
            .Where(p => DoubledPunctuation().IsMatch(Tags().Replace(p.Value, "")))
            .Select(p => $"{p.Key}: \"{p.Value}\"")
            .ToArray();

        Assert.True(doubled.Length == 0, $"content/localization/{file} doubles punctuation:\n{string.Join("\n", doubled)}");
    }

    [Fact]
    public void Every_phrase_the_content_and_the_game_name_has_English_text()
    {
        PhraseFile english = Files.Value[English];
        var named = new List<string>();
        foreach (string file in ContentFiles())
        {
            // Searching the raw text finds a phrase at any depth, whatever component holds it.
            named.AddRange(PhraseField().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value));
        }

        // Reads the source files themselves, so the test needs the repository's src folder on
        // disk.
        foreach (string file in Directory.GetFiles(Path.Combine(RepoPaths.Root, "src", "Tessary.Game"), "*.cs", SearchOption.AllDirectories))
        {
            named.AddRange(PhraseLiteral().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value));
        }

        // Known names prove that the searches find something; a pattern that matched nothing would
        // otherwise pass the last assert.
        Assert.Contains("ui_settings_title", named);
        Assert.Contains(UITopController.GoldSecPhrase, named);
        Assert.Empty(named.Where(p => !english.phrases.ContainsKey(p)).Distinct());
    }

    [Fact]
    public void Every_text_the_content_shows_is_a_phrase_or_set_by_the_game()
    {
        var raw = new List<string>();
        foreach (string file in ContentFiles())
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Collects every id that a reference in this file points at. Texts on those objects
            // are taken to be filled in by whoever holds the reference.
            var referenced = new HashSet<string>(RefField().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value));
            JsonElement root = doc.RootElement;
            // A scene lists its objects, while a prefab's root is itself the object, so it is
            // wrapped as a list of one.
            IEnumerable<JsonElement> tops = root.TryGetProperty("objects", out JsonElement objects) ? objects.EnumerateArray() : [root];
            foreach (JsonElement top in tops)
            {
                CollectRawTexts(top, Path.GetRelativePath(RepoPaths.Content, file), "", referenced, raw);
            }
        }

        Assert.True(raw.Count == 0, "Texts shown as written, in one language only; give each a UILocalizedText with a phrase (or set it from code):\n" + string.Join("\n", raw));
    }

    /// <summary>
    /// Walks an object and its children, adding to the caller's list each text that would be shown
    /// as written. The path grows by one name per level, such as "/Panel/Title", to locate the text
    /// in the failure message.
    /// </summary>
    private static void CollectRawTexts(JsonElement o, string file, string path, HashSet<string> referenced, List<string> raw)
    {
        // An object without a name is shown by its prefab, or by an empty step if it has neither.
        string name = o.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "" : o.TryGetProperty("prefab", out JsonElement p) ? p.GetString() ?? "" : "";
        path += "/" + name;
        bool setByCode = o.TryGetProperty("id", out JsonElement id) && referenced.Contains(id.GetString() ?? "");
        if (o.TryGetProperty("components", out JsonElement components))
        {
            // Worked out before the loop, so the order of the components on the object does not
            // matter.
            bool localised = components.EnumerateArray().Any(c => c.GetProperty("type").GetString() == "UILocalizedText");
            foreach (JsonElement c in components.EnumerateArray())
            {
                string type = c.GetProperty("type").GetString() ?? "";
                // Only a text with two letters in a row, once tags are gone, counts as words:
                // "<b>12</b>" and "x3" are left alone, "Play" is reported.
                if ((type == "Text" || type == "RichText") && !localised && !setByCode
                    && c.TryGetProperty("fields", out JsonElement fields) && fields.TryGetProperty("text", out JsonElement text)
                    && Words().IsMatch(Tags().Replace(text.GetString() ?? "", "")))
                {
                    raw.Add($"{file}: {path}: \"{text.GetString()}\"");
                }
            }
        }

        // Each child is judged by its own id and components; a parent's exemption is not passed
        // down.
        if (o.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                CollectRawTexts(child, file, path, referenced, raw);
            }
        }
    }

    /// <summary>
    /// Prefabs are searched with their subfolders, scenes only in the top folder.
    /// </summary>
    private static IEnumerable<string> ContentFiles() =>
        Directory.GetFiles(Path.Combine(RepoPaths.Content, "prefabs"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(RepoPaths.Content, "scenes"), "*.json"));

    /// <summary>
    /// Gives the English key that a translated key belongs to, or null. An exact match is tried
    /// first, so an English key that itself ends in "_one" stays whole. Otherwise "coins_few" gives
    /// "coins", provided English has "coins".
    /// </summary>
    private static string? BaseOf(string key, PhraseFile english)
    {
        if (english.phrases.ContainsKey(key))
        {
            return key;
        }

        string? suffix = PluralSuffixes.FirstOrDefault(s => key.EndsWith(s, StringComparison.Ordinal));
        string? stem = suffix is null ? null : key[..^suffix.Length];
        return stem is not null && english.phrases.ContainsKey(stem) ? stem : null;
    }

    /// <summary>
    /// Sorted so that two texts compare regardless of word order; repeated tokens are kept.
    /// </summary>
    private static string[] Tokens(string text) => TokenPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Takes everything between the braces, so "{0:N0}" and "{0}" count as different tokens.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]+\}")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("\"phrase\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex PhraseField();

    // A phrase named in code: the first argument of a translation, or a constant named as a phrase.
    [GeneratedRegex("(?:Translate(?:Or)?\\(|Phrase\\s*=\\s*)\"([a-z][a-z0-9_-]*[a-z0-9])\"")]
    private static partial Regex PhraseLiteral();

    /// <summary>
    /// The quotes around the key keep longer names that merely end in "ref" from matching.
    /// </summary>
    [GeneratedRegex("\"ref\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex RefField();

    /// <summary>
    /// Two adjacent letters of any script, so texts in other alphabets count as words too.
    /// </summary>
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Words();

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Tags();

    /// <summary>
    /// The look-arounds limit the first two alternatives to exactly two marks: "Wait.." and "?!"
    /// match, "..." and "?!?" do not. The last alternative leaves out "!" and "?", so a space
    /// before those is allowed.
    /// </summary>
    [GeneratedRegex(@"(?<!\.)\.\.(?!\.)|(?<![,;:!?])[,;:!?]{2}(?![,;:!?])|[.,][,;:!?]|[,;:!?][.,]| [.,;:]")]
    private static partial Regex DoubledPunctuation();

    private sealed class PhraseFile
    {
        public string file = "";
        public string language = "";
        public Dictionary<string, string> phrases = new();

        /// <summary>
        /// The strings are copied out before the document is disposed. A missing "language" or
        /// "phrases" throws, and so does a phrase key written twice, because ToDictionary rejects
        /// duplicates; a null text becomes empty and is later reported as missing.
        /// </summary>
        public static PhraseFile Read(string path)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            return new PhraseFile
            {
                file = Path.GetFileName(path),
                language = doc.RootElement.GetProperty("language").GetString() ?? "",
                phrases = doc.RootElement.GetProperty("phrases").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? ""),
            };
        }
    }
}
