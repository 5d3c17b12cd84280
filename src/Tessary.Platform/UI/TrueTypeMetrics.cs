/*
 * Turns the raw bytes of a TrueType file into a UIFont measured in fractions of an em. Read
 * locates the tables by tag, takes the scale and vertical metrics, asks FindUnicodeFormat4 once
 * for a character map, then runs each code point through GlyphOf to a width. Numbers are
 * big-endian, and positions index the whole file. Data cut short surfaces as an out-of-range
 * exception, which UIFont.TryLoad catches along with the InvalidDataException for a missing table.
 */
using System.Buffers.Binary;

namespace Tessary.Platform;

/// <summary>
/// Reads the horizontal metrics of a TrueType font: units per em, ascent, descent, line gap and each
/// character's advance (through the Unicode cmap, format 4). That is all text layout needs, so text can be
/// measured headless exactly as the window draws it.
/// </summary>
internal static class TrueTypeMetrics
{
    public static UIFont Read(string name, ReadOnlySpan<byte> data, int maxCodepoint)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header, 16 bytes each, so the third (i = 2) starts at
            // byte 44.
            ReadOnlySpan<byte> rec = data.Slice(12 + (i * 16), 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException("The font lacks one of the head, hhea, hmtx and cmap tables.");
        }

        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        short ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        short descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        short lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);

        int segments = FindUnicodeFormat4(data, cmap);
        var advances = new float[maxCodepoint + 1];
        var mapped = new bool[maxCodepoint + 1];
        for (int cp = 0; cp <= maxCodepoint; cp++)
        {
            // Without a usable map every character becomes glyph 0: it takes that glyph's width
            // and counts as unmapped.
            int glyph = segments >= 0 ? GlyphOf(data, segments, cp) : 0;
            mapped[cp] = glyph != 0;
            // Glyphs past the last full record share its advance: with 3 records, glyph 10 reads
            // record 2.
            int metric = Math.Min(glyph, longMetrics - 1);
            advances[cp] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + (metric * 4))..]) / unitsPerEm;
        }

        // The font stores depth below the baseline as a negative number, while UIFont wants it
        // positive.
        return new UIFont(name, advances, ascent / unitsPerEm, -descent / unitsPerEm, lineGap / unitsPerEm, mapped);
    }

    /// <summary>
    /// Returns the subtable's position in the file, or -1; the first Unicode entry in format 4
    /// wins.
    /// </summary>
    private static int FindUnicodeFormat4(ReadOnlySpan<byte> data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (i * 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data[(rec + 2)..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 4)..]);
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode && BinaryPrimitives.ReadUInt16BigEndian(data[offset..]) == 4)
            {
                return offset;
            }
        }

        return -1;
    }

    /// <summary>
    /// Segments are ordered by end code, so the first one ending at or after cp is the only
    /// candidate. If it starts later, cp lies in a gap and gets glyph 0.
    /// </summary>
    private static int GlyphOf(ReadOnlySpan<byte> data, int sub, int cp)
    {
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(data[(sub + 6)..]) / 2;
        int ends = sub + 14;
        // The extra 2 bytes skip a padding word between the end and start codes.
        int starts = ends + (segCount * 2) + 2;
        int deltas = starts + (segCount * 2);
        int rangeOffsets = deltas + (segCount * 2);
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + (s * 2))..]);
            if (cp > end)
            {
                continue;
            }

            int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + (s * 2))..]);
            if (cp < start)
            {
                return 0;
            }

            int delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + (s * 2))..]);
            int rangeOffsetPos = rangeOffsets + (s * 2);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[rangeOffsetPos..]);
            if (rangeOffset == 0)
            {
                // Glyph numbers wrap at 65536: cp 65 with delta -29 gives 36.
                return (cp + delta) & 0xFFFF;
            }

            // The range offset counts from its own position: stored at 1000 with value 8, a cp 3
            // past start reads 1014.
            int glyphPos = rangeOffsetPos + rangeOffset + ((cp - start) * 2);
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(data[glyphPos..]);
            // Zero means no glyph, so the delta must not turn it into a real one.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }
}
