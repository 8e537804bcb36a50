/*
 * Appends one named array to a JSON document that the caller has begun and will finish, going
 * through the records once in list order.
 */
using System.Text.Json;

namespace Hoverport;

/// <summary>The shifts of an autoplayed run in its JSON report: a top-level "shifts" list, one record per shift.</summary>
public static class ShiftReport
{
    /// <summary>
    /// The writer must be inside an open object, because the array is written as a named property;
    /// that object is left open and nothing is flushed here.
    /// </summary>
    public static void Write(Utf8JsonWriter json, IReadOnlyList<ShiftRecord> shifts)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(shifts);
        json.WriteStartArray("shifts");
        // An empty list still yields "shifts": [].
        foreach (ShiftRecord s in shifts)
        {
            json.WriteStartObject();
            json.WriteNumber("seed", s.Seed);
            json.WriteNumber("shift", s.Shift);
            json.WriteNumber("parked", s.Parked);
            json.WriteNumber("returned", s.Returned);
            json.WriteNumber("credits", s.Credits);
            json.WriteNumber("stalls", s.Stalls);
            json.WriteNumber("violations", s.Violations);
            json.WriteNumber("errors", s.Errors);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
