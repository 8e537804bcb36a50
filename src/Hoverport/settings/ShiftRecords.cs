using System.Globalization;
using System.Text.Json;

namespace Hoverport;

/// <summary>
/// The ten best shifts a person played (by tips, then craft returned, then parked; the earlier of
/// two equal shifts stays ahead) and the best scores of the tapping and swiping demos: kept in
/// <c>records.json</c> of the user's data folder. Autoplayed shifts never come here.
/// </summary>
public sealed class ShiftRecords
{
    public const int Version = 1;
    public const int Kept = 10;

    private readonly List<BestShift> _shifts = [];

    public IReadOnlyList<BestShift> Shifts => _shifts;

    public int? BestTapping { get; private set; }

    public int? BestSwiping { get; private set; }

    /// <summary>Enters a shift; its place among the best (0 is the best of all), or -1 when it is not among them.</summary>
    public int Add(BestShift shift)
    {
        int at = 0;
        while (at < _shifts.Count && !Beats(shift, _shifts[at]))
        {
            at++;
        }
        if (at >= Kept)
        {
            return -1;
        }
        _shifts.Insert(at, shift);
        if (_shifts.Count > Kept)
        {
            _shifts.RemoveAt(Kept);
        }
        return at;
    }

    /// <summary>Keeps a demo score when it beats the best so far; true when it did.</summary>
    public bool OfferDemoScore(string demo, int score)
    {
        switch (demo)
        {
            case "Tapping" when BestTapping is not { } t || score > t:
                BestTapping = score;
                return true;
            case "Swiping" when BestSwiping is not { } s || score > s:
                BestSwiping = score;
                return true;
            default:
                return false;
        }
    }

    public int? BestOf(string demo) => demo switch
    {
        "Tapping" => BestTapping,
        "Swiping" => BestSwiping,
        _ => null,
    };

    private static bool Beats(BestShift a, BestShift b) =>
        a.Tips != b.Tips ? a.Tips > b.Tips : a.Returned != b.Returned ? a.Returned > b.Returned : a.Parked > b.Parked;

    public static ShiftRecords Read(JsonElement root)
    {
        UserFile.RequireVersion(root, Version);
        var r = new ShiftRecords();
        if (root.TryGetProperty("shifts", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > Kept)
            {
                throw new FormatException($"\"shifts\" must be a list of at most {Kept}");
            }
            foreach (JsonElement s in list.EnumerateArray())
            {
                if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty("tips", out JsonElement tips) || !tips.TryGetUInt64(out ulong t)
                    || !s.TryGetProperty("date", out JsonElement date) || date.ValueKind != JsonValueKind.String
                    || !DateTime.TryParse(date.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime when))
                {
                    throw new FormatException($"a shift needs whole \"tips\" and a \"date\", not {s.GetRawText()}");
                }
                r._shifts.Add(new BestShift(t, UserFile.Whole(s, "parked", 0, 100000, 0), UserFile.Whole(s, "returned", 0, 100000, 0), when));
            }
            r._shifts.Sort((a, b) => Beats(a, b) ? -1 : Beats(b, a) ? 1 : 0);
        }
        if (root.TryGetProperty("tapping", out _))
        {
            r.BestTapping = UserFile.Whole(root, "tapping", -1000000, 1000000, 0);
        }
        if (root.TryGetProperty("swiping", out _))
        {
            r.BestSwiping = UserFile.Whole(root, "swiping", -1000000, 1000000, 0);
        }
        return r;
    }

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", Version);
        json.WriteStartArray("shifts");
        foreach (BestShift s in _shifts)
        {
            json.WriteStartObject();
            json.WriteNumber("tips", s.Tips);
            json.WriteNumber("parked", s.Parked);
            json.WriteNumber("returned", s.Returned);
            json.WriteString("date", s.Date.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        if (BestTapping is { } t)
        {
            json.WriteNumber("tapping", t);
        }
        if (BestSwiping is { } w)
        {
            json.WriteNumber("swiping", w);
        }
        json.WriteEndObject();
    }
}

/// <summary>One shift among the best: tips earned, craft parked and returned, when it ended (UTC).</summary>
public readonly record struct BestShift(ulong Tips, int Parked, int Returned, DateTime Date);
