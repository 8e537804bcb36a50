/*
 * Turns a font's bytes into one line saying what is wrong with them, or null. Problem runs Check,
 * which finds the face, lists its tables and hands each one, as a Reader cut to that table, to the
 * method that knows its structure. Offsets and counts taken from one table are used to bound the
 * next, so the order in Check matters: the glyph count must be known before metrics, outlines and
 * CFF data are judged. A read or length that leaves its Reader's range throws Damaged, and Problem
 * turns that into the returned text. For CFF fonts the table's place is also handed back, and
 * FontFace uses it to narrow the rasteriser's buffers.
 */
using System.Buffers.Binary;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// Checks a font file before the rasteriser sees it. The rasteriser reads tables through raw
/// offsets and trusts every count and offset it finds, so one damaged byte could make it read
/// outside the file (a crash in native code, or glyphs made of whatever memory follows). This
/// walks every structure the rasteriser reads (the table directory, the character map, the
/// metrics, every TrueType outline, the pair kerning of the kern and GPOS tables, the indexes of
/// a CFF table) and says what is wrong, or nothing when every read stays inside its table.
/// </summary>
internal static class FontCheck
{
    /// <summary>Where the CFF table lies, for bounding the rasteriser's own reads of it; zero length without one.</summary>
    public readonly record struct CffRange(int Offset, int Length);

    /// <summary>
    /// The deepest component level CheckGlyph accepts. The outer glyph is level 0, so a component
    /// at level 16 passes and one at level 17 is refused, which bounds the recursion.
    /// </summary>
    private const int MaxComponentDepth = 16;

    /// <summary>What is wrong with face <paramref name="faceIndex"/> of <paramref name="data"/>, or null when it can be read.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, int faceIndex, out CffRange cff)
    {
        // The range means something only when the result is null: a kern or GPOS problem found
        // after the CFF check returns a message with the range already filled in.
        cff = default;
        try
        {
            // Damaged is the only exception turned into text here, so the checks must prevent
            // others, such as a failed dictionary lookup, themselves.
            return Check(data, faceIndex, out cff);
        }
        catch (Damaged d)
        {
            return d.Message;
        }
    }

    /// <summary>
    /// Problems seen here are returned as text, while those met inside a Reader or a helper are
    /// thrown as Damaged; Problem makes both look the same to its caller.
    /// </summary>
    private static string? Check(ReadOnlySpan<byte> data, int faceIndex, out CffRange cff)
    {
        cff = default;
        var f = new Reader(data);
        int start = 0;
        uint tag = f.U32(0, "the file's header");
        if (tag == Tag("ttcf"))
        {
            // In a collection the face count is at byte 8 and four-byte face offsets follow from
            // byte 12, so the offset of face 2 is at byte 20.
            uint faces = f.U32(8, "the collection's header");
            if (faceIndex < 0 || faceIndex >= faces)
            {
                return $"the collection has no face {faceIndex}";
            }
            start = f.Offset(f.U32(12 + 4 * faceIndex, "the collection's face list"), "a face of the collection");
            tag = f.U32(start, "the face's header");
        }
        else if (faceIndex != 0)
        {
            return $"a single font has no face {faceIndex}";
        }
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO"))
        {
            return "not a TrueType or OpenType font (its first bytes name no font format)";
        }
        // The directory is a 12-byte header and then 16-byte records, so record 3 begins 60 bytes
        // after the face's start.
        int tableCount = f.U16(start + 4, "the table directory");
        if (tableCount == 0)
        {
            return "the font has no tables";
        }
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int record = start + 12 + 16 * i;
            uint t = f.U32(record, "the table directory");
            // Table offsets count from the start of the file, even for a face of a collection, so
            // they are checked against the whole file and not against the face.
            int offset = f.Offset(f.U32(record + 8, "the table directory"), "a table");
            uint length = f.U32(record + 12, "the table directory");
            // The offset is already known to be below the file's length, so the subtraction is at
            // least 1 and cannot wrap, as offset plus length could. In a 1000-byte file a table at
            // 900 may have at most 100 bytes.
            if (length > (uint)(data.Length - offset))
            {
                return $"table '{TagText(t)}' runs past the end of the file";
            }
            // The first record of a repeated tag is kept. The length fits an int because it was
            // just held to the file's length.
            tables.TryAdd(t, (offset, (int)length));
        }
        // The lookups below index the dictionary directly; a missing key there would raise an
        // exception that Problem does not catch.
        foreach (string required in (string[])["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(Tag(required)))
            {
                return $"the font has no '{required}' table";
            }
        }
        // Reads through this Reader end with the table, so a short table is refused even when more
        // bytes of the file follow it.
        Reader head = f.Table(tables[Tag("head")], "head");
        // FontFace divides pixel sizes by a figure derived from this one, so zero must not get
        // through.
        int unitsPerEm = head.U16(18, "units per em");
        if (unitsPerEm is < 16 or > 16384)
        {
            return $"{unitsPerEm} units per em is outside 16 to 16384";
        }
        // Judged only once a glyf table is found, since CFF outlines are not located through it.
        int locFormat = head.S16(50, "the glyph location format");
        int glyphCount = f.Table(tables[Tag("maxp")], "maxp").U16(4, "the glyph count");
        if (glyphCount == 0)
        {
            return "the font has no glyphs";
        }
        Reader hhea = f.Table(tables[Tag("hhea")], "hhea");
        // The value is dropped; the read proves that the line metrics are there.
        hhea.U16(8, "the line metrics");
        int metricCount = hhea.U16(34, "the metrics count");
        // The upper limit keeps the count of glyphs without a full metric, used just below, from
        // turning negative.
        if (metricCount == 0 || metricCount > glyphCount)
        {
            return $"hhea counts {metricCount} glyph metrics for {glyphCount} glyphs";
        }
        Reader hmtx = f.Table(tables[Tag("hmtx")], "hmtx");
        // Full metrics take 4 bytes each, and the remaining glyphs have 2 bytes each. Ten glyphs
        // with 4 full metrics need 16 + 12 = 28 bytes.
        hmtx.Need(0, 4 * metricCount + 2 * (glyphCount - metricCount), "glyph metrics");
        CheckCharacterMap(f.Table(tables[Tag("cmap")], "cmap"));
        // As the rasteriser decides: a glyf table means TrueType outlines, else CFF ones.
        if (tables.TryGetValue(Tag("glyf"), out var glyf))
        {
            if (!tables.TryGetValue(Tag("loca"), out var loca))
            {
                return "the font has TrueType outlines but no 'loca' table";
            }
            if (locFormat is not (0 or 1))
            {
                return $"the glyph location format {locFormat} is neither 0 nor 1";
            }
            CheckOutlines(f.Table(glyf, "glyf"), f.Table(loca, "loca"), locFormat, glyphCount);
        }
        else if (tables.TryGetValue(Tag("CFF "), out var cffTable))
        {
            CheckCff(f.Table(cffTable, "CFF"), glyphCount);
            // The offset counts from the start of the file, because FontFace adds it to the
            // pointer to the file's data. With TrueType outlines the range stays empty and
            // FontFace narrows nothing.
            cff = new CffRange(cffTable.Offset, cffTable.Length);
        }
        else
        {
            return "the font has neither TrueType outlines (glyf and loca) nor a CFF table";
        }
        if (tables.TryGetValue(Tag("kern"), out var kern))
        {
            CheckKern(f.Table(kern, "kern"));
        }
        if (tables.TryGetValue(Tag("GPOS"), out var gpos))
        {
            CheckPairPositioning(f.Table(gpos, "GPOS"));
        }
        return null;
    }

    // The rasteriser picks the first Unicode map of a Windows or Unicode platform record and reads
    // formats 0, 4, 6, 12 and 13; every read it can make for any character is checked here.
    private static void CheckCharacterMap(Reader cmap)
    {
        int count = cmap.U16(2, "the character map's header");
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = cmap.U16(record, "the character map's records");
            int encoding = cmap.U16(record + 2, "the character map's records");
            // Platform 3 counts with encoding 1 or 10, platform 0 with any encoding. Each matching
            // record is checked, not just the first, so the result does not rest on which one is
            // picked.
            bool used = (platform == 3 && encoding is 1 or 10) || platform == 0;
            if (!used)
            {
                continue;
            }
            found = true;
            // A map's offset counts from the start of the cmap table, which is where this Reader
            // begins.
            int map = cmap.Offset(cmap.U32(record + 4, "the character map's records"), "a character map");
            int format = cmap.U16(map, "a character map");
            switch (format)
            {
                // The map's header takes six bytes, so a smaller stated length still has to find
                // six.
                case 0:
                    // Its length field bounds the lookup.
                    cmap.Need(map, Math.Max(6, cmap.U16(map + 2, "a byte character map")), "a byte character map");
                    break;
                // A 10-byte header, with the glyph count at byte 8, and then two bytes per glyph.
                case 6:
                    cmap.Need(map, 10 + 2 * cmap.U16(map + 8, "a trimmed character map"), "a trimmed character map");
                    break;
                case 4:
                    CheckSegmentMap(cmap, map);
                    break;
                case 12:
                case 13:
                    // The group count is a full 32-bit number, so the product is formed as a long;
                    // as an int it could wrap to a small size and pass.
                    cmap.Need(map, 16 + 12L * cmap.U32(map + 12, "a group character map"), "a group character map");
                    break;
            }
        }
        if (!found)
        {
            throw new Damaged("the font has no Unicode character map");
        }
    }

    private static void CheckSegmentMap(Reader cmap, int map)
    {
        // The file stores this field, the search range and the range shift doubled, as byte
        // counts, so each is halved into a number of segments.
        int segments = cmap.U16(map + 6, "a segment character map") / 2;
        int searchRange = cmap.U16(map + 8, "a segment character map") / 2;
        int entrySelector = cmap.U16(map + 10, "a segment character map");
        int rangeShift = cmap.U16(map + 12, "a segment character map") / 2;
        // The 16 bytes are a 14-byte header and 2 bytes of padding, and the 8 per segment are four
        // arrays of two-byte values. Three segments need 40 bytes.
        cmap.Need(map, 16 + 8 * segments, "a segment character map");
        // The rasteriser's binary search steps by these fields, not by the segment count.
        if (searchRange + rangeShift > segments || entrySelector > 16)
        {
            throw new Damaged("a segment character map's search fields do not fit its segments");
        }
        // Two bytes of padding lie between the ends and the starts, and the deltas between the
        // starts and the range offsets. With three segments the ends begin at 14, the starts at 22
        // and the range offsets at 34, counted from the map.
        int ends = map + 14, starts = ends + 2 * segments + 2, rangeOffsets = starts + 4 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = cmap.U16(ends + 2 * s, "a segment"), first = cmap.U16(starts + 2 * s, "a segment");
            int rangeOffset = cmap.U16(rangeOffsets + 2 * s, "a segment");
            // With a zero range offset the glyph comes from the delta alone and no list is read; a
            // segment whose first character is above its end holds no characters.
            if (rangeOffset == 0 || first > end)
            {
                continue;
            }
            // A range offset counts from its own position in the array. With the array at 34,
            // segment 1 and an offset of 4, the list begins at 34 + 2 + 4 = 40.
            long firstRead = rangeOffsets + 2L * s + rangeOffset;
            // One two-byte entry for each character from first to end, both included.
            cmap.Need(firstRead, 2L * (end - first) + 2, "a segment's glyph list");
        }
    }

    private static void CheckOutlines(Reader glyf, Reader loca, int locFormat, int glyphCount)
    {
        int entry = locFormat == 0 ? 2 : 4;
        // There is one location more than there are glyphs, because a glyph ends where the next
        // one begins.
        loca.Need(0, (long)entry * (glyphCount + 1), "glyph locations");
        // Shared by the whole walk, so a component used by many glyphs is checked once, and a
        // glyph met again while still open shows up as a cycle.
        var state = new byte[glyphCount];
        for (int g = 0; g < glyphCount; g++)
        {
            CheckGlyph(glyf, loca, locFormat, glyphCount, g, state, 0);
        }
    }

    /// <summary>
    /// The short format stores half the offset, so an entry of 300 means byte 600. The result is a
    /// long because the other format uses all 32 bits.
    /// </summary>
    private static long Location(Reader loca, int locFormat, int glyph) =>
        locFormat == 0 ? 2L * loca.U16(2 * glyph, "glyph locations") : loca.U32(4 * glyph, "glyph locations");

    // state: 0 unchecked, 1 being checked (a composite reaching it again is a cycle), 2 good.
    private static void CheckGlyph(Reader glyf, Reader loca, int locFormat, int glyphCount, int glyph, byte[] state, int depth)
    {
        if (state[glyph] == 2)
        {
            return;
        }
        // State 1 means the glyph is still open further up the call chain. This test and the depth
        // limit are what end the recursion.
        if (state[glyph] == 1 || depth > MaxComponentDepth)
        {
            throw new Damaged($"glyph {glyph} is made of itself");
        }
        long from = Location(loca, locFormat, glyph), to = Location(loca, locFormat, glyph + 1);
        // Equal locations are allowed and mean a glyph without an outline, such as a space.
        if (to < from || to > glyf.Length)
        {
            throw new Damaged($"glyph {glyph} lies outside the glyf table");
        }
        state[glyph] = 1;
        if (to > from)
        {
            // Cutting out the glyph's own bytes keeps an outline that is too long from reading on
            // into its neighbour. The casts hold because both locations were just found to lie
            // within the table.
            var g = glyf.Slice((int)from, (int)(to - from), $"glyph {glyph}");
            // The sign chooses the layout: zero or more is the number of contours, a negative
            // number marks a glyph built from others.
            int contours = g.S16(0, $"glyph {glyph}");
            g.Need(0, 10, $"glyph {glyph}");
            if (contours >= 0)
            {
                CheckSimpleGlyph(g, contours, glyph);
            }
            else
            {
                CheckCompositeGlyph(glyf, loca, locFormat, glyphCount, g, glyph, state, depth);
            }
        }
        // Reached only if nothing below threw, so state 2 also vouches for the components.
        state[glyph] = 2;
    }

    private static void CheckSimpleGlyph(Reader g, int contours, int glyph)
    {
        string what = $"glyph {glyph}";
        if (contours == 0)
        {
            return;
        }
        // The rasteriser walks the contours by their end points, which must rise.
        int previous = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = g.U16(10 + 2 * c, what);
            // Starting from -1 lets the first contour end at point 0. Equal ends are refused too,
            // as they would make a contour without points.
            if (end <= previous)
            {
                throw new Damaged($"glyph {glyph}'s contours end out of order");
            }
            previous = end;
        }
        // The last end point gives the number of points: ends of 3 and 7 mean 8 points.
        int points = previous + 1;
        int instructions = g.U16(10 + 2 * contours, what);
        // The flags follow the 10-byte header, the end points, the two-byte instruction length and
        // the instructions. Two contours and 5 instruction bytes put them at 12 + 4 + 5 = 21.
        int at = 12 + 2 * contours + instructions;
        int xBytes = 0, yBytes = 0;
        // There is no step in the loop header because one flag may cover several points; p moves
        // on by the run's length.
        for (int p = 0; p < points;)
        {
            int flag = g.U8(at++, what);
            int repeat = 1;
            // Bit 8 says that the next byte holds extra repeats, so a 3 there makes the flag cover
            // 4 points.
            if ((flag & 8) != 0)
            {
                repeat += g.U8(at++, what);
            }
            // A run may go past the last point, and the surplus has no coordinates. With 8 points,
            // a run of 5 starting at point 6 counts as 2.
            repeat = Math.Min(repeat, points - p);
            // Bit 2 means one byte. Without it, bit 16 means the same x as before and no bytes,
            // and neither bit means two. The y sizes below work alike with bits 4 and 32.
            int xSize = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
            int ySize = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            xBytes += xSize * repeat;
            yBytes += ySize * repeat;
            p += repeat;
        }
        // All x coordinates come before all y coordinates, so their summed size from the end of
        // the flags is enough to prove both.
        g.Need(at, (long)xBytes + yBytes, what);
    }

    private static void CheckCompositeGlyph(Reader glyf, Reader loca, int locFormat, int glyphCount, Reader g, int glyph, byte[] state, int depth)
    {
        string what = $"glyph {glyph}";
        int at = 10;
        while (true)
        {
            int flags = g.U16(at, what);
            // Read as signed, so an index from 32768 up turns negative and is refused.
            int component = g.S16(at + 2, what);
            if (component < 0 || component >= glyphCount)
            {
                throw new Damaged($"glyph {glyph} is made of glyph {component}, which the font does not have");
            }
            // The rasteriser reads the offsets only when they are given as x and y.
            at += 4 + ((flags & 2) == 0 ? 0 : (flags & 1) != 0 ? 4 : 2);
            // One scale takes 2 bytes, separate x and y scales 4, a full matrix 8, and the first
            // matching flag decides. Flags 43 (1 + 2 + 8 + 32) at byte 10 move on by 4 + 4 + 2 to
            // byte 20.
            at += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
            g.Need(0, at, what);
            CheckGlyph(glyf, loca, locFormat, glyphCount, component, state, depth + 1);
            // Flag 32 announces another component. Each turn moves forward by at least 4 bytes, so
            // a list that never ends runs out of the glyph's bytes and is refused.
            if ((flags & 32) == 0)
            {
                return;
            }
        }
    }

    private static void CheckKern(Reader kern)
    {
        // Only the first subtable is considered. Without one, or with other coverage bits than a
        // plain horizontal format 0, no pairs are checked.
        if (kern.U16(2, "the kern table") < 1 || kern.U16(8, "the kern table") != 1)
        {
            return;
        }
        // The pairs begin after 18 bytes of headers and take 6 bytes each, so 100 pairs need 618
        // bytes.
        kern.Need(0, 18 + 6L * kern.U16(10, "the kern table"), "the kern table's pairs");
    }

    // The rasteriser kerns from pair-adjustment lookups (type 2), formats 1 and 2, reading the
    // x advance of the first glyph; classes index a matrix, so each class must fall inside it.
    private static void CheckPairPositioning(Reader gpos)
    {
        if (gpos.U16(0, "the GPOS header") != 1 || gpos.U16(2, "the GPOS header") != 0)
        {
            return;
        }
        // The offsets nest: the lookup list counts from the table's start, a lookup from the list,
        // a pair table from its lookup, and a coverage or class table from its pair table.
        int lookups = gpos.U16(8, "the GPOS header");
        int lookupCount = gpos.U16(lookups, "the GPOS lookups");
        for (int i = 0; i < lookupCount; i++)
        {
            int lookup = lookups + gpos.U16(lookups + 2 + 2 * i, "the GPOS lookups");
            // The value is dropped here; the read proves the lookup's six-byte header, including
            // for the types skipped below.
            gpos.U16(lookup + 4, "a GPOS lookup");
            if (gpos.U16(lookup, "a GPOS lookup") != 2)
            {
                continue;
            }
            int subtables = gpos.U16(lookup + 4, "a GPOS lookup");
            for (int s = 0; s < subtables; s++)
            {
                int table = lookup + gpos.U16(lookup + 6 + 2 * s, "a GPOS lookup");
                CheckPairSubtable(gpos, table);
            }
        }
    }

    private static void CheckPairSubtable(Reader gpos, int table)
    {
        const string What = "a GPOS pair table";
        int format = gpos.U16(table, What);
        // Coverage is checked before the format is looked at, so a damaged one is refused even if
        // the pair table is then passed over.
        int covered = CheckCoverage(gpos, table + gpos.U16(table + 2, What));
        int value1 = gpos.U16(table + 4, What), value2 = gpos.U16(table + 6, What);
        if (format == 1)
        {
            // Only the layout the rasteriser reads: an x advance for the first glyph, nothing for the second.
            if (value1 != 4 || value2 != 0)
            {
                return;
            }
            int sets = gpos.U16(table + 8, What);
            // The rasteriser reads the set offset of a covered glyph before comparing with the count.
            gpos.Need(table + 10, 2L * Math.Max(sets, covered), What);
            for (int i = 0; i < sets; i++)
            {
                int set = table + gpos.U16(table + 10 + 2 * i, What);
                // A set is a two-byte count and then 4 bytes per pair, the second glyph and the
                // advance, so 3 pairs need 14 bytes.
                gpos.Need(set, 2 + 4L * gpos.U16(set, What), What);
            }
        }
        else if (format == 2)
        {
            if (value1 != 4 || value2 != 0)
            {
                return;
            }
            int class1Count = gpos.U16(table + 12, What), class2Count = gpos.U16(table + 14, What);
            CheckClasses(gpos, table + gpos.U16(table + 8, What), class1Count);
            CheckClasses(gpos, table + gpos.U16(table + 10, What), class2Count);
            // One two-byte advance for each pair of classes: 3 by 5 classes need 30 bytes. The
            // product is a long because two 16-bit counts can overflow an int.
            gpos.Need(table + 16, 2L * class1Count * class2Count, What);
        }
    }

    /// <summary>How many coverage indexes the table can give (one past the largest).</summary>
    private static int CheckCoverage(Reader gpos, int coverage)
    {
        const string What = "a GPOS coverage table";
        int format = gpos.U16(coverage, What);
        int count = gpos.U16(coverage + 2, What);
        // The listed glyphs take their indexes in order, so there are as many indexes as glyphs.
        if (format == 1)
        {
            gpos.Need(coverage + 4, 2L * count, What);
            return count;
        }
        if (format != 2)
        {
            return 0;
        }
        int most = 0;
        for (int i = 0; i < count; i++)
        {
            int record = coverage + 4 + 6 * i;
            int first = gpos.U16(record, What), last = gpos.U16(record + 2, What), index = gpos.U16(record + 4, What);
            // A range of glyphs 20 to 24 starting at index 7 gives indexes 7 to 11, so the result
            // is 12. A reversed range counts as a single index.
            most = Math.Max(most, index + Math.Max(0, last - first) + 1);
        }
        return most;
    }

    private static void CheckClasses(Reader gpos, int classes, int classCount)
    {
        const string What = "a GPOS class table";
        int format = gpos.U16(classes, What);
        // Format 1 lists one class per glyph after a 6-byte header; format 2 lists 6-byte glyph
        // ranges, each with its class in the last two bytes.
        if (format == 1)
        {
            int count = gpos.U16(classes + 4, What);
            for (int i = 0; i < count; i++)
            {
                InClass(gpos.U16(classes + 6 + 2 * i, What), classCount);
            }
        }
        else if (format == 2)
        {
            int count = gpos.U16(classes + 2, What);
            for (int i = 0; i < count; i++)
            {
                InClass(gpos.U16(classes + 4 + 6 * i + 4, What), classCount);
            }
        }
    }

    private static void InClass(int value, int classCount)
    {
        // Classes count from 0, so 3 classes allow 0, 1 and 2.
        if (value >= classCount)
        {
            throw new Damaged($"a GPOS class {value} lies outside its {classCount} classes");
        }
    }

    // What the rasteriser reads of a CFF table when it opens the font; outlines are then read
    // through bounded buffers, which FontFace narrows to the table.
    private static void CheckCff(Reader cff, int glyphCount)
    {
        // Byte 2 holds the header's size, which is where the name index begins. Each later index
        // is found only by skipping the one before, so these calls must keep their order.
        int at = cff.U8(2, "the CFF header");
        at = SkipIndex(cff, at, "the CFF name index", out _);
        // Kept because SkipIndex moves past the index, while IndexEntry needs its start.
        int topStart = at;
        at = SkipIndex(cff, at, "the CFF top dictionary", out int topCount);
        if (topCount < 1)
        {
            throw new Damaged("the CFF table has no top dictionary");
        }
        at = SkipIndex(cff, at, "the CFF string index", out _);
        SkipIndex(cff, at, "the CFF global subroutines", out _);
        (int dictStart, int dictLength) = IndexEntry(cff, topStart, 0);
        Reader top = cff.Slice(dictStart, dictLength, "the CFF top dictionary");
        // Key 17 gives the place of the glyph outlines. The fallback of -1 puts a missing key in
        // the same refusal as a zero or negative offset.
        int charStrings = DictInt(top, 17, 0, -1);
        if (charStrings <= 0)
        {
            throw new Damaged("the CFF table has no glyph outlines");
        }
        SkipIndex(cff, charStrings, "the CFF glyph outlines", out int outlines);
        if (outlines < glyphCount)
        {
            throw new Damaged($"the CFF table has {outlines} glyph outlines for {glyphCount} glyphs");
        }
        CheckPrivate(cff, top);
        // Keys above 0x100 are two-byte operators, 12 and then the number, in the form DictInt
        // builds.
        int fontDicts = DictInt(top, 0x100 | 36, 0, 0);
        int fdSelect = DictInt(top, 0x100 | 37, 0, 0);
        if (fontDicts != 0)
        {
            // Just the first byte is proved here; FontFace ends the rasteriser's buffer for the
            // selection with the table.
            cff.Need(fdSelect, 1, "the CFF font selection");
            SkipIndex(cff, fontDicts, "the CFF font dictionaries", out int dicts);
            for (int i = 0; i < dicts; i++)
            {
                (int start, int length) = IndexEntry(cff, fontDicts, i);
                CheckPrivate(cff, cff.Slice(start, length, "a CFF font dictionary"));
            }
        }
    }

    private static void CheckPrivate(Reader cff, Reader dict)
    {
        // Key 18 carries two operands, the size first and then the offset. A font without it has
        // nothing private to check.
        int size = DictInt(dict, 18, 0, 0), offset = DictInt(dict, 18, 1, 0);
        if (size == 0 || offset == 0)
        {
            return;
        }
        Reader priv = cff.Slice(offset, size, "a CFF private dictionary");
        int subrs = DictInt(priv, 19, 0, 0);
        if (subrs != 0)
        {
            // The subroutine offset counts from the private dictionary and not from the table: a
            // dictionary at 2000 with an offset of 120 puts them at 2120.
            SkipIndex(cff, offset + subrs, "CFF subroutines", out _);
        }
    }

    /// <summary>Checks the INDEX at <paramref name="at"/> and returns where it ends.</summary>
    private static int SkipIndex(Reader cff, int at, string what, out int count)
    {
        count = cff.U16(at, what);
        // An empty index is its two-byte count and nothing else, without even an offset size.
        if (count == 0)
        {
            return at + 2;
        }
        int size = cff.U8(at + 2, what);
        if (size is < 1 or > 4)
        {
            throw new Damaged($"{what} has offsets of {size} bytes");
        }
        long previous = 1;
        // There is one offset more than there are items, the last marking the end of the data.
        // They start at 1 and may repeat, which makes an empty item, but must not fall.
        for (int i = 0; i <= count; i++)
        {
            long offset = cff.Sized(at + 3 + (long)i * size, size, what);
            if (offset < previous || (i == 0 && offset != 1))
            {
                throw new Damaged($"{what} has offsets out of order");
            }
            previous = offset;
        }
        // Offsets count from 1, so this is the byte before the data. An index at 100 with 2 items,
        // one-byte offsets and the values 1, 4, 9 gives 105: the data starts at 106 and the index
        // ends at 114.
        long data = at + 3 + (long)(count + 1) * size - 1;
        cff.Need(data + 1, previous - 1, what);
        return (int)(data + previous);
    }

    /// <summary>
    /// Relies on SkipIndex having accepted the same index and on i being below its count; it does
    /// not check the order of the offsets again. In an index at 100 with one-byte offsets 1, 4, 9,
    /// item 1 starts at 109 and has 5 bytes.
    /// </summary>
    private static (int Start, int Length) IndexEntry(Reader cff, int at, int i)
    {
        int count = cff.U16(at, "a CFF index");
        int size = cff.U8(at + 2, "a CFF index");
        long data = at + 3 + (long)(count + 1) * size - 1;
        long from = cff.Sized(at + 3 + (long)i * size, size, "a CFF index");
        long to = cff.Sized(at + 3 + (long)(i + 1) * size, size, "a CFF index");
        return ((int)(data + from), (int)(to - from));
    }

    // The operand at position operandIndex before the operator key; fallback when the key is absent.
    private static int DictInt(Reader dict, int key, int operandIndex, int fallback)
    {
        Span<int> operands = stackalloc int[48];
        int count = 0, at = 0;
        while (at < dict.Length)
        {
            int b = dict.U8(at, "a CFF dictionary");
            if (b >= 28)
            {
                int value = Operand(dict, ref at, b);
                // Operands beyond 48 are dropped but still read, so that the position stays right.
                if (count < operands.Length)
                {
                    operands[count++] = value;
                }
                continue;
            }
            // Setting 0x100 keeps two-byte operators apart from one-byte ones: 12 followed by 36
            // becomes 0x124.
            int op = b == 12 ? 0x100 | dict.U8(at + 1, "a CFF dictionary") : b;
            at += b == 12 ? 2 : 1;
            if (op == key)
            {
                // The first occurrence of the key decides, and too few operands before it give the
                // fallback.
                return operandIndex < count ? operands[operandIndex] : fallback;
            }
            // Operands belong to the operator after them, so the list starts anew for the next
            // one.
            count = 0;
        }
        return fallback;
    }

    /// <summary>
    /// On entry at points to b, the operand's first byte; on return it points just past the
    /// operand.
    /// </summary>
    private static int Operand(Reader dict, ref int at, int b)
    {
        const string What = "a CFF dictionary";
        if (b == 30)
        {
            // A real number: nibbles up to an end mark; its value is not an offset.
            at++;
            while (true)
            {
                int n = dict.U8(at++, What);
                // Either half of a byte can hold the end mark of 15, and the number ends with that
                // byte.
                if ((n & 0x0F) == 0x0F || (n >> 4) == 0x0F)
                {
                    return 0;
                }
            }
        }
        // One byte gives -107 to 107.
        if (b is >= 32 and <= 246)
        {
            at++;
            return b - 139;
        }
        // Two bytes give 108 to 1131: 248 and then 10 is 256 + 10 + 108 = 374.
        if (b is >= 247 and <= 250)
        {
            at += 2;
            return (b - 247) * 256 + dict.U8(at - 1, What) + 108;
        }
        // The mirror of the case above, -108 to -1131: 252 and then 10 is -374.
        if (b is >= 251 and <= 254)
        {
            at += 2;
            return -(b - 251) * 256 - dict.U8(at - 1, What) - 108;
        }
        if (b == 28)
        {
            at += 3;
            return dict.U16(at - 2, What);
        }
        if (b == 29)
        {
            at += 5;
            return (int)dict.U32(at - 4, What);
        }
        // Of the bytes DictInt passes on, 31 and 255 end here.
        throw new Damaged("a CFF dictionary holds a reserved byte");
    }

    /// <summary>
    /// Needs four characters, so short names carry their space, as in "CFF ". The first goes into
    /// the highest byte to match what U32 reads from the file: "kern" is 0x6B65726E.
    /// </summary>
    private static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

    private static string TagText(uint t)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            // The tag comes from the file and may hold any bytes; those outside printable ASCII
            // become '?', so the message stays one readable line.
            char ch = (char)((t >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }

    /// <summary>
    /// Carries the message out of any depth of checking to Problem, which catches it.
    /// </summary>
    private sealed class Damaged(string message) : Exception(message);

    /// <summary>Big-endian reads inside one range of the file; a read outside it is a <see cref="Damaged"/> font.</summary>
    private readonly ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private readonly string _scope;

        public Reader(ReadOnlySpan<byte> bytes, string scope = "the file")
        {
            _bytes = bytes;
            _scope = scope;
        }

        public int Length => _bytes.Length;

        public Reader Table((int Offset, int Length) table, string name) => Slice(table.Offset, table.Length, $"table '{name}'");

        /// <summary>
        /// The new Reader counts from 0 at the given offset and cannot reach outside the slice.
        /// </summary>
        public Reader Slice(long offset, long length, string what)
        {
            Need(offset, length, what);
            return new Reader(_bytes.Slice((int)offset, (int)length), "its table");
        }

        public void Need(long offset, long length, string what)
        {
            // Offset and length are compared without being added, so large values cannot overflow.
            // An empty range exactly at the end passes.
            if (offset < 0 || length < 0 || offset > _bytes.Length || length > _bytes.Length - offset)
            {
                throw new Damaged($"{what} runs past the end of {_scope}");
            }
        }

        /// <summary>An offset read from the file, checked to lie inside this range.</summary>
        public int Offset(uint offset, string what)
        {
            // Stricter than Need: an offset equal to the length is refused, so at least one byte
            // lies at the result.
            if (offset >= (uint)_bytes.Length)
            {
                throw new Damaged($"{what} lies past the end of {_scope}");
            }
            return (int)offset;
        }

        public int U8(long at, string what)
        {
            Need(at, 1, what);
            return _bytes[(int)at];
        }

        public int U16(long at, string what)
        {
            Need(at, 2, what);
            return BinaryPrimitives.ReadUInt16BigEndian(_bytes[(int)at..]);
        }

        public int S16(long at, string what)
        {
            Need(at, 2, what);
            return BinaryPrimitives.ReadInt16BigEndian(_bytes[(int)at..]);
        }

        public uint U32(long at, string what)
        {
            Need(at, 4, what);
            return BinaryPrimitives.ReadUInt32BigEndian(_bytes[(int)at..]);
        }

        /// <summary>
        /// Reads big-endian, so the bytes 1 and 2 give 258. A long keeps a four-byte value from
        /// turning negative.
        /// </summary>
        public long Sized(long at, int size, string what)
        {
            Need(at, size, what);
            long v = 0;
            for (int i = 0; i < size; i++)
            {
                v = v << 8 | _bytes[(int)at + i];
            }
            return v;
        }
    }
}
