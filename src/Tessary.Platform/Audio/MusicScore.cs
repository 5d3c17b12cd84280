using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// The game's music as note patterns: pieces made of sections (a chord per bar, and a melody written out or grown
/// from the section's seed), played in an order of sections at rising and falling energy. <see cref="MusicArranger"/>
/// turns a piece into tones; <see cref="MusicStream"/> renders and plays them one after another with crossfades.
/// </summary>
public sealed class MusicScore
{
    /// <summary>Seconds over which one piece hands over to the next.</summary>
    public double crossfade { get; init; } = 6;

    /// <summary>The loudness every piece is brought to, in dBFS RMS, so no piece stands out from the others.</summary>
    public double level { get; init; } = -18;

    public IReadOnlyList<MusicPiece> pieces { get; init; } = [];

    /// <summary>Reads a score from its JSON text; null, with one line saying what is wrong, when it cannot be used.</summary>
    public static MusicScore? Parse(string json, out string error)
    {
        error = "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = doc.RootElement;
            var pieces = new List<MusicPiece>();
            foreach (JsonElement p in Get(root, "pieces", JsonValueKind.Array).EnumerateArray())
            {
                pieces.Add(ReadPiece(p, pieces.Count));
            }

            if (pieces.Count == 0)
            {
                throw new FormatException("the score has no pieces");
            }

            return new MusicScore
            {
                crossfade = Math.Clamp(Number(root, "crossfade", 6), 0, 30),
                level = Math.Clamp(Number(root, "level", -18), -40, -6),
                pieces = pieces,
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    private static MusicPiece ReadPiece(JsonElement p, int index)
    {
        string name = Text(p, "name", $"piece {index + 1}");
        string where = $"piece \"{name}\"";
        var sections = new Dictionary<string, MusicSection>(StringComparer.Ordinal);
        foreach (JsonProperty s in Get(p, "sections", JsonValueKind.Object).EnumerateObject())
        {
            string[] chords = Text(s.Value, "chords", "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (chords.Length == 0)
            {
                throw new FormatException($"{where}: section {s.Name} has no chords");
            }

            string[]? melody = null;
            if (s.Value.TryGetProperty("melody", out JsonElement m))
            {
                melody = m.EnumerateArray().Select(b => b.GetString() ?? "").ToArray();
                if (melody.Length != chords.Length)
                {
                    throw new FormatException($"{where}: section {s.Name} has {chords.Length} chords but {melody.Length} bars of melody");
                }

                foreach (string note in melody.SelectMany(b => b.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(n => n is not ("-" or ".")))
                {
                    MusicArranger.Midi(note, $"{where}, section {s.Name}");
                }
            }

            sections[s.Name] = new MusicSection(s.Name, chords.Select(c => MusicArranger.ParseChord(c, where)).ToArray(), melody, (uint)Number(s.Value, "seed", 1));
        }

        var form = new List<(MusicSection, int)>();
        foreach (string entry in Text(p, "form", "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split(':');
            if (!sections.TryGetValue(parts[0], out MusicSection? section))
            {
                throw new FormatException($"{where}: the form names a section {parts[0]} it does not have");
            }

            int energy = parts.Length > 1 && int.TryParse(parts[1], out int e) ? Math.Clamp(e, 0, 3) : 2;
            form.Add((section, energy));
        }

        if (form.Count == 0)
        {
            throw new FormatException($"{where} has no form");
        }

        string lead = Text(p, "lead", "square");
        if (lead is not ("square" or "pulse" or "triangle" or "saw"))
        {
            throw new FormatException($"{where}: unknown lead '{lead}' (square, pulse, triangle or saw)");
        }

        return new MusicPiece
        {
            name = name,
            bpm = Math.Clamp(Number(p, "bpm", 120), 40, 240),
            seed = (uint)Number(p, "seed", index + 1),
            root = MusicArranger.Midi(Text(p, "key", "C4"), where),
            minor = Text(p, "scale", "major") == "minor",
            lead = lead,
            form = form,
        };
    }

    private static JsonElement Get(JsonElement e, string name, JsonValueKind kind) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == kind
            ? v : throw new FormatException($"expected \"{name}\" as {kind.ToString().ToLowerInvariant()}");

    private static double Number(JsonElement e, string name, double fallback) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;

    private static string Text(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
}

/// <summary>A chord: its root as a MIDI note and the intervals above it.</summary>
public readonly record struct MusicChord(int root, int[] intervals);

/// <summary>Bars of chords, with the melody written out or grown from <see cref="seed"/>.</summary>
public sealed record MusicSection(string name, MusicChord[] chords, string[]? melody, uint seed);

public sealed class MusicPiece
{
    public string name { get; init; } = "";

    public double bpm { get; init; } = 120;

    public uint seed { get; init; } = 1;

    /// <summary>The key's tonic as a MIDI note (C4 = 60); the melody sits an octave above.</summary>
    public int root { get; init; } = 60;

    public bool minor { get; init; }

    public string lead { get; init; } = "square";

    /// <summary>The sections in the order they play, each at an energy from 0 (pad and tune) to 3 (full band).</summary>
    public IReadOnlyList<(MusicSection Section, int Energy)> form { get; init; } = [];

    public double barLength => 4 * 60 / bpm;

    public int bars => form.Sum(f => f.Section.chords.Length);

    /// <summary>Seconds from the first bar to the end of the last; the last chord rings on a little past it.</summary>
    public double length => bars * barLength;

    public override string ToString() => name;
}
