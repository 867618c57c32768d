using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Horizontal metrics of one TrueType face, read from its head, hhea, hmtx and cmap tables, for
/// measuring text without a window. Advances are rounded the way the window's text drawer
/// places glyphs (whole pixels at <see cref="AtlasSize"/>, then scaled), so a line measured here
/// is as wide as the line drawn. Sizes are the face's pixel height: ascender to descender.
/// Immutable once read.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The pixel height the drawer rasterises glyphs at; advances are whole pixels there.</summary>
    public const int AtlasSize = 64;

    /// <summary>First and one past the last code point the drawer always loads; others it loads
    /// when a text first shows them.</summary>
    public const int FirstCodepoint = 32;
    public const int EndCodepoint = 256;

    private readonly float[] _advance = new float[EndCodepoint - FirstCodepoint];
    private readonly bool[] _has = new bool[EndCodepoint - FirstCodepoint];

    // Advances of the code points beyond Latin-1 that the face maps to a glyph.
    private readonly Dictionary<int, float> _beyond = new();

    private FontMetrics(string file, float ascent, float descent, float lineGap)
    {
        File = file;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public string File { get; }

    /// <summary>Ascender, as a fraction of the pixel height (ascender + |descender| = 1).</summary>
    public float Ascent { get; }

    /// <summary>Descender below the baseline as a positive fraction of the pixel height.</summary>
    public float Descent { get; }

    /// <summary>Extra gap between lines as a fraction of the pixel height.</summary>
    public float LineGap { get; }

    /// <summary>The em square as a fraction of the pixel height (1 / (ascender + |descender|) in
    /// ems): faces whose vertical extents differ draw letters of the same em size at sizes in
    /// the ratio of these.</summary>
    public float EmPerPixelHeight { get; private init; } = 1f;

    /// <summary>Advance of <paramref name="c"/> at pixel height 1; a character the face has no
    /// glyph for measures as '?'.</summary>
    public float Advance(char c) => Advance((int)c);

    /// <inheritdoc cref="Advance(char)"/>
    public float Advance(int codepoint)
    {
        int i = codepoint - FirstCodepoint;
        if ((uint)i < (uint)_advance.Length)
            return _has[i] ? _advance[i] : _advance['?' - FirstCodepoint];
        return _beyond.TryGetValue(codepoint, out float a) ? a : _advance['?' - FirstCodepoint];
    }

    /// <summary>Whether the face maps <paramref name="codepoint"/> to a glyph of its own.</summary>
    public bool Has(int codepoint)
    {
        int i = codepoint - FirstCodepoint;
        return (uint)i < (uint)_has.Length ? _has[i] : _beyond.ContainsKey(codepoint);
    }

    /// <summary>Width of <paramref name="text"/> at pixel height <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        foreach (char c in text)
            w += Advance(c);
        return w * size;
    }

    /// <summary>Reads a .ttf file; throws <see cref="Content.ContentException"/> naming the file
    /// (and the table at fault) when it cannot be read or is not a TrueType font this reader
    /// understands.</summary>
    public static FontMetrics Read(string file)
    {
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new Content.ContentException(file, "", $"cannot be read ({ex.Message})", ex);
        }
        try
        {
            return Parse(data, file);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new Content.ContentException(file, "", "is truncated or damaged", ex);
        }
    }

    private static FontMetrics Parse(byte[] data, string file)
    {
        var span = data.AsSpan();
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new Content.ContentException(file, "", "lacks one of the head, hhea, hmtx, cmap and maxp tables");

        int ascender = I16(span, hhea + 4);
        int descender = I16(span, hhea + 6);
        int lineGap = I16(span, hhea + 8);
        int hMetrics = U16(span, hhea + 34);
        int numGlyphs = U16(span, maxp + 4);
        float height = ascender - descender;
        if (height <= 0f || hMetrics == 0)
            throw new Content.ContentException(file, "hhea", "has no usable vertical metrics");

        int unitsPerEm = U16(span, head + 18);
        var metrics = new FontMetrics(file, ascender / height, -descender / height, lineGap / height)
        {
            EmPerPixelHeight = unitsPerEm > 0 ? unitsPerEm / height : 1f,
        };
        var lookup = CmapLookup.Find(span, cmap, file);
        float scale = AtlasSize / height;
        float AdvanceOf(int glyph) => MathF.Floor(U16(data, hmtx + 4 * Math.Min(glyph, hMetrics - 1)) * scale) / AtlasSize;
        // A Latin-1 character the face does not map measures as its missing-glyph box.
        Array.Fill(metrics._advance, AdvanceOf(0));
        foreach (var (c, glyph) in lookup.Mapped(span))
        {
            if (glyph == 0 || glyph >= numGlyphs || c < FirstCodepoint)
                continue;
            if (c < EndCodepoint)
            {
                metrics._advance[c - FirstCodepoint] = AdvanceOf(glyph);
                metrics._has[c - FirstCodepoint] = true;
            }
            else
            {
                metrics._beyond[c] = AdvanceOf(glyph);
            }
        }
        return metrics;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static int I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);

    /// <summary>The Unicode subtable of a cmap: format 4 (basic plane) or 12 (full range).</summary>
    private readonly struct CmapLookup
    {
        private readonly int _offset;
        private readonly int _format;

        private CmapLookup(int offset, int format)
        {
            _offset = offset;
            _format = format;
        }

        public static CmapLookup Find(ReadOnlySpan<byte> s, int cmap, string file)
        {
            int count = U16(s, cmap + 2);
            int best = -1, bestRank = -1;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(s, rec), encoding = U16(s, rec + 2);
                int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
                int format = U16(s, sub);
                bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode || format is not (4 or 12))
                    continue;
                int rank = format == 12 ? 2 : 1;
                if (rank > bestRank)
                {
                    best = sub;
                    bestRank = rank;
                }
            }
            if (best < 0)
                throw new Content.ContentException(file, "cmap", "has no Unicode character map this reader understands (format 4 or 12)");
            return new CmapLookup(best, U16(s, best));
        }

        /// <summary>Every code point the subtable maps, with its glyph.</summary>
        public List<(int Codepoint, int Glyph)> Mapped(ReadOnlySpan<byte> s)
        {
            var result = new List<(int, int)>();
            if (_format == 12)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(s[(_offset + 12)..]);
                for (uint g = 0; g < groups; g++)
                {
                    int at = _offset + 16 + (int)(12 * g);
                    uint first = BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
                    uint last = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(s[(at + 4)..]), 0x10FFFF);
                    uint glyph = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 8)..]);
                    for (uint c = first; c <= last && c >= first; c++)
                        result.Add(((int)c, (int)(glyph + (c - first))));
                }
                return result;
            }
            int segCount = U16(s, _offset + 6) / 2;
            int ends = _offset + 14;
            int starts = ends + 2 * segCount + 2;
            int deltas = starts + 2 * segCount;
            int ranges = deltas + 2 * segCount;
            for (int seg = 0; seg < segCount; seg++)
            {
                int end = U16(s, ends + 2 * seg), start = U16(s, starts + 2 * seg);
                int delta = U16(s, deltas + 2 * seg), rangeAt = ranges + 2 * seg, range = U16(s, rangeAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(s, rangeAt + range + 2 * (c - start));
                    if (range != 0 && glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                    result.Add((c, glyph));
                }
            }
            return result;
        }
    }
}
