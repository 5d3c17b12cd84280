namespace Tessary.Platform;

/// <summary>
/// Horizontal metrics of one typeface, in ems. Read from the bundled TrueType files; until they are
/// loaded (or when they cannot be read) a flat approximation keeps layout working.
/// </summary>
public sealed class UIFont
{
    /// <summary>The characters the UI can draw: Latin-1, Latin Extended-A, Greek and Cyrillic, and common punctuation.</summary>
    public const int MaxCodepoint = 0x2122;

    public const string RegularFile = "DejaVuSans.ttf";

    // Basic Latin, Latin-1 and Latin Extended-A, Greek capitals and small letters, Cyrillic.
    private static readonly (char First, char Last)[] RasterisedRanges = [('\u0020', '\u007E'), ('\u00A0', '\u017F'), ('\u0391', '\u03C9'), ('\u0400', '\u045F')];

    // Dashes, quotes, bullet, ellipsis, euro and trade mark.
    private static readonly char[] RasterisedExtras = ['\u2013', '\u2014', '\u2018', '\u2019', '\u201C', '\u201D', '\u2022', '\u2026', '\u20AC', '\u2122'];
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static UIFont regular = Approximate("approximate", 0.56f);
    private static UIFont bold = Approximate("approximate bold", 0.62f);

    private readonly float[] advances;
    private readonly bool[]? mapped;
    private readonly float fallbackAdvance;

    internal UIFont(string name, float[] advances, float ascent, float descent, float lineGap, bool[]? mapped = null)
    {
        this.name = name;
        this.advances = advances;
        this.mapped = mapped;
        this.ascent = ascent;
        this.descent = descent;
        this.lineGap = lineGap;
        fallbackAdvance = advances.Length > '?' ? advances['?'] : 0.6f;
    }

    public string name { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float ascent { get; }

    /// <summary>Depth below the baseline (positive), in ems.</summary>
    public float descent { get; }

    public float lineGap { get; }

    /// <summary>Distance from one baseline to the next, in ems.</summary>
    public float lineHeight => ascent + descent + lineGap;

    // The fonts folder last read, so asking again for the same one reads nothing.
    private static string? loadedFrom;

    /// <summary>The file the regular face was read from; empty while the approximation is in use.</summary>
    public static string regularPath { get; private set; } = "";

    public static string boldPath { get; private set; } = "";

    public static UIFont Get(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    public float Advance(char c) => c < advances.Length ? advances[c] : fallbackAdvance;

    /// <summary>True when the face has a glyph of its own for <paramref name="c"/>; an approximation has none.</summary>
    public bool HasGlyph(char c) => mapped is not null && c < mapped.Length && mapped[c];

    /// <summary>True when the window rasterises <paramref name="c"/> and this face has a glyph for it.</summary>
    public bool CanDraw(char c) => HasGlyph(c) && IsRasterised(c);

    /// <summary>Whether <paramref name="c"/> is among the characters the window rasterises.</summary>
    public static bool IsRasterised(char c) => Array.IndexOf(RasterisedExtras, c) >= 0 || Array.Exists(RasterisedRanges, r => c >= r.First && c <= r.Last);

    /// <summary>Every character the window rasterises, in order.</summary>
    public static int[] RasterisedCodepoints()
    {
        var list = new List<int>(700);
        foreach ((char first, char last) in RasterisedRanges)
        {
            for (int c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        foreach (char c in RasterisedExtras)
        {
            list.Add(c);
        }

        return list.ToArray();
    }

    public float Measure(ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (char c in text)
        {
            w += Advance(c);
        }

        return w;
    }

    /// <summary>Reads the bundled faces from the content's "fonts" folder; a missing or broken file logs once and keeps the approximation.</summary>
    public static void LoadFrom(string contentRoot)
    {
        // The window and the game both ask at start-up; the faces are read, and a broken one reported, once.
        string dir = Path.GetFullPath(Path.Combine(contentRoot, "fonts"));
        if (dir == loadedFrom)
        {
            return;
        }

        loadedFrom = dir;
        if (TryLoad(Path.Combine(dir, RegularFile), out UIFont? r))
        {
            regular = r;
            regularPath = Path.Combine(dir, RegularFile);
        }

        if (TryLoad(Path.Combine(dir, BoldFile), out UIFont? b))
        {
            bold = b;
            boldPath = Path.Combine(dir, BoldFile);
        }
    }

    public static bool TryLoad(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UIFont? font)
    {
        try
        {
            font = TrueTypeMetrics.Read(Path.GetFileNameWithoutExtension(path), BoundedFile.Read(path, BoundedFile.ContentLimit), MaxCodepoint);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Debug.LogWarning($"Font {Path.GetFileName(path)} could not be read ({e.Message}); text uses approximate metrics.");
            font = null;
            return false;
        }
    }

    private static UIFont Approximate(string name, float advance)
    {
        var table = new float[128];
        Array.Fill(table, advance);
        table[' '] = advance * 0.55f;
        return new UIFont(name, table, 0.93f, 0.24f, 0f);
    }
}
