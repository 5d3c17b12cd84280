/*
 * Feeds randomly damaged save texts to the store of one running game, one per pass of a loop.
 * Mutate damages a base text, a MemoryFileSystem hands the bytes to Load, and CheckLegal examines
 * what Serialize makes of the resulting state. That output is then loaded in turn and has to
 * serialize to the same text. One seeded Random is passed through the helpers, so a failing save
 * can be reproduced by its number as long as the order of random draws is unchanged.
 */
using System.Text;
using System.Text.Json;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

/// <summary>
/// Thousands of damaged saves, loaded by the real loader in memory: nothing escapes, nothing hangs, every state
/// is legal, and what it saves loads back to the same state.
/// </summary>
public sealed class SaveFuzzTests
{
    private const int Saves = 20_000;

    /// <summary>
    /// One base has all the fields, one only a few, and one has non-ASCII text so that byte damage
    /// can also split multi-byte characters.
    /// </summary>
    private static readonly string[] Bases =
    [
        "{\"version\":1,\"soundMuted\":true,\"musicMuted\":false,\"language\":\"German\",\"timesLaunched\":12,"
            + "\"buildings\":[{\"name\":\"House\",\"progress\":3},{\"name\":\"Shop\",\"progress\":40}],"
            + "\"upgrades\":[{\"type\":5,\"level\":2},{\"type\":2,\"level\":1}],\"boosts\":[{\"name\":\"IncomeBoost\",\"timeLeft\":120}],"
            + "\"askedRateUs\":true,\"tutorialStage\":4,\"goldCount\":123456789012,\"gemCount\":77}",
        "{\"goldCount\":50,\"gemCount\":5,\"buildings\":[],\"boosts\":[{\"name\":\"ClickBoost\",\"timeLeft\":3}]}",
        "{\"buildings\":[{\"name\":\"Café ☕\",\"progress\":1}],\"language\":\"日本語\",\"tutorialStage\":7}",
    ];

    /// <summary>
    /// Mostly the limits of 32-bit and 64-bit integers with the values just past them, plus
    /// fractions and exponents. "00" is not valid JSON, and 1e400 is beyond the range of a double.
    /// </summary>
    private static readonly string[] Extremes =
    [
        "-1", "0", "-0", "2147483647", "2147483648", "-2147483649", "9223372036854775807", "9223372036854775808",
        "-9223372036854775809", "1e308", "-1e308", "1.5", "1e-300", "1E9", "0.0", "00", "1e400",
    ];

    /// <summary>
    /// Values of each JSON kind, so that a key often meets a type it does not expect.
    /// </summary>
    private static readonly string[] Values = ["\"text\"", "true", "false", "null", "[]", "{}", "[1,\"a\",null]", "{\"name\":1}", "\"\"", "12"];

    [Fact]
    public void Damaged_saves_load_to_legal_states_that_save_and_load_back_the_same()
    {
        // Every repair logs a warning; an error from any load fails the test.
        using TestGame game = new TestGame().AllowWarning("Save file").AllowWarning("Persistent data");
        GameSettings settings = TestSettings.Create();
        // Three values allow levels 0 to 2, which gives CheckLegal an upper limit for the type
        // stored as 5 in the first base.
        settings.upgrades.Add(new Upgrade { name = "Income", type = BenefitType.IncomeMultiply, values = [1f, 2f, 3f], prices = [10, 20, 30] });
        game.StartWith(settings);
        var disk = new MemoryFileSystem();
        // Swapped in after StartWith, so the game starts on its usual file system and only the
        // loop's loads and saves run in memory.
        AppFiles.fileSystem = disk;
        var random = new Random(20261223);
        var watch = new System.Diagnostics.Stopwatch();
        TimeSpan slowest = TimeSpan.Zero;
        for (int i = 0; i < Saves; i++)
        {
            byte[] bytes = Mutate(Bases[random.Next(Bases.Length)], random);
            disk.Clear();
            disk.Put(GM.state.store.saveFileName, bytes);

            watch.Restart();
            GM.state.store.Load();
            watch.Stop();
            // Loading can start a write in the background. It has to finish before the disk is
            // cleared, or it could land among the files of the next load. It stays outside the
            // timing, which covers Load alone.
            GM.state.store.FlushSaves();
            slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;

            string saved = GM.state.store.Serialize();
            string? fault = CheckLegal(saved, settings);
            Assert.True(fault is null, $"Save {i}: {fault}\n  loaded from {Show(bytes)}\n  saved as {saved}");

            disk.Clear();
            disk.Put(GM.state.store.saveFileName, Encoding.UTF8.GetBytes(saved));
            GM.state.store.Load();
            GM.state.store.FlushSaves();
            // Load counts a launch each time: a saved 13 is 14 after loading. The count is put
            // back to the saved value so that the comparison covers the other fields fairly.
            GM.state.timesLaunched = int.Parse(JsonDocument.Parse(saved).RootElement.GetProperty("timesLaunched").GetRawText(), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(saved == GM.state.store.Serialize(), $"Save {i} did not load back the same.\n  loaded from {Show(bytes)}\n  first {saved}\n  then  {GM.state.store.Serialize()}");
        }

        Assert.True(slowest < TimeSpan.FromSeconds(1), $"The slowest load took {slowest.TotalMilliseconds} ms.");
    }

    /// <summary>One to three damages of the kinds a disk, an editor or a hostile player make.</summary>
    private static byte[] Mutate(string text, Random random)
    {
        // The upper bound of Next is exclusive, so this gives 1 to 3 rounds.
        int rounds = random.Next(1, 4);
        for (int r = 0; r < rounds; r++)
        {
            // Rounds build on each other, so a text may already have been cut to nothing, which is
            // why inserting a key checks the length. The duplicate goes in right after the opening
            // brace, ahead of the real key. Nesting is usually under 64 levels but reaches 4,999
            // in one case of eight. The last arm leaves the text as it is, so some saves stay
            // intact.
            text = random.Next(8) switch
            {
                0 => ReplaceValue(text, random, Values[random.Next(Values.Length)]),
                1 => ReplaceValue(text, random, Extremes[random.Next(Extremes.Length)]),
                2 => ReplaceValue(text, random, Nesting(random.Next(8) == 0 ? random.Next(64, 5000) : random.Next(1, 64), random)),
                3 => ReplaceValue(text, random, "\"" + new string((char)random.Next('a', 'z' + 1), random.Next(1, 200_000)) + "\""),
                4 => text.Length == 0 ? text : text.Insert(1, DuplicateKey(text, random)),
                5 => text[..random.Next(text.Length + 1)],
                6 => ReplaceValue(text, random, "{\"name\":\"" + new string('x', random.Next(3)) + "\",\"progress\":" + Extremes[random.Next(Extremes.Length)] + "}"),
                _ => text,
            };
        }

        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Damage to the encoded bytes can produce invalid UTF-8, which edits to the string cannot.
        // Three of the eight draws do something; the other five leave the bytes alone.
        switch (random.Next(8))
        {
            case 0:
                for (int flips = random.Next(1, 9); flips > 0 && bytes.Length > 0; flips--)
                {
                    // Flips a single bit, and several flips may hit the same byte.
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                break;
            case 1:
                if (bytes.Length > 0)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(0x80, 0x100);
                }

                break;
            case 2:
                // Puts a UTF-8 byte order mark in front of the text.
                bytes = [0xEF, 0xBB, 0xBF, .. bytes];
                break;
        }

        return bytes;
    }

    /// <summary>
    /// In one case of four there are fewer closing brackets than opening ones: depth 3 then gets 0
    /// to 2 of them. Depth must be at least 1 for that draw to fall short.
    /// </summary>
    private static string Nesting(int depth, Random random) =>
        new string('[', depth) + (random.Next(2) == 0 ? "1" : "{\"a\":[]}") + new string(']', random.Next(4) == 0 ? random.Next(depth) : depth);

    /// <summary>Puts <paramref name="value"/> in place of the value after a random key.</summary>
    private static string ReplaceValue(string text, Random random, string value)
    {
        int colon = FindNth(text, "\":", random);
        if (colon < 0)
        {
            return text;
        }

        // The value runs from here to the first comma or closing bracket at depth 0. In
        // {"a":[1,2],"b":3} the value of a is [1,2], since the comma inside it is met at depth 1.
        // If the text was cut short, everything to the end is replaced.
        int start = colon + 2;
        int end = start;
        int depth = 0;
        bool inString = false;
        for (; end < text.Length; end++)
        {
            char c = text[end];
            if (inString)
            {
                // A quote right after a backslash belongs to the string and does not end it. Index
                // end - 1 exists, because an opening quote has come before.
                inString = c != '"' || text[end - 1] == '\\';
                continue;
            }

            if (c == '"')
            {
                inString = true;
            }
            else if (c is '[' or '{')
            {
                depth++;
            }
            else if (c is ']' or '}')
            {
                // At depth 0 this bracket closes the object or array around the value, so it is
                // left in place.
                if (depth == 0)
                {
                    break;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                break;
            }
        }

        return text[..start] + value + text[end..];
    }

    private static string DuplicateKey(string text, Random random)
    {
        string[] keys = ["goldCount", "gemCount", "tutorialStage", "buildings", "boosts", "timesLaunched", "language"];
        string key = keys[random.Next(keys.Length)];
        string value = random.Next(2) == 0 ? Extremes[random.Next(Extremes.Length)] : Values[random.Next(Values.Length)];
        // The trailing comma lets the pair stand before the keys that are already there.
        return $"\"{key}\":{value},";
    }

    private static int FindNth(string text, string token, Random random)
    {
        var at = new List<int>();
        for (int i = text.IndexOf(token, StringComparison.Ordinal); i >= 0; i = text.IndexOf(token, i + 1, StringComparison.Ordinal))
        {
            at.Add(i);
        }

        // Picks any of the matches with equal chance, or gives -1 when there is none, and in that
        // case draws no random number.
        return at.Count == 0 ? -1 : at[random.Next(at.Count)];
    }

    /// <summary>Null when every value the state would save is within its legal range; otherwise what is not.</summary>
    private static string? CheckLegal(string saved, GameSettings settings)
    {
        // GetInt32 and GetInt64 throw on a number that does not fit, so a value too large for its
        // field fails the test as well.
        JsonElement root = JsonDocument.Parse(saved).RootElement;
        if (root.GetProperty("goldCount").GetInt64() < 0 || root.GetProperty("gemCount").GetInt32() < 0)
        {
            return "negative gold or gems";
        }

        if (root.GetProperty("tutorialStage").GetInt32() is < 0 or > (int)TutorialStage.Complete)
        {
            return "tutorial stage out of range";
        }

        // The load has already counted this launch, so even a damaged count must come out as 1 or
        // more. A stored 2147483647 must not wrap to a negative number.
        if (root.GetProperty("timesLaunched").GetInt32() < 1)
        {
            return "launch count below 1";
        }

        var names = new HashSet<string>();
        foreach (JsonElement b in root.GetProperty("buildings").EnumerateArray())
        {
            // Add returns false for a name already seen, so this rejects duplicate buildings as
            // well as negative progress.
            if (b.GetProperty("progress").GetInt32() < 0 || !names.Add(b.GetProperty("name").GetString()!))
            {
                return "bad building record";
            }
        }

        foreach (JsonElement u in root.GetProperty("upgrades").EnumerateArray())
        {
            int level = u.GetProperty("level").GetInt32();
            Upgrade? upgrade = settings.GetUpgrade((BenefitType)u.GetProperty("type").GetInt32());
            // The highest level is the last index of values. A type that the settings do not know
            // has no upper limit and is only checked for being negative.
            if (level < 0 || (upgrade is not null && level > upgrade.values.Count - 1))
            {
                return "upgrade level out of range";
            }
        }

        foreach (JsonElement b in root.GetProperty("boosts").EnumerateArray())
        {
            if (b.GetProperty("timeLeft").GetInt32() is < 0 or > GameState.MaxBoostSeconds)
            {
                return "boost time out of range";
            }
        }

        return null;
    }

    private static string Show(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        // Damaged texts can hold strings of nearly 200,000 characters, so the message is cut at
        // 300. Invalid bytes appear as replacement characters, so it may not show the exact input.
        return text.Length <= 300 ? text : text[..300] + "...";
    }
}
