/*
 * Holds the results of a finished soak and turns them into a console report and a pass or fail
 * verdict. Of only stores the result array and the wall time; Failed and Print each work their
 * figures out from that array when called. Print goes from totals to speed, then one Spread row
 * per measure, then the failing seeds with a command to replay each.
 */
using System.Globalization;

namespace Hoverport.Benchmarks.ShiftSoak;

/// <summary>The totals of a soak and the spread of what each shift achieved.</summary>
internal sealed class ShiftSoakSummary
{
    private readonly ShiftSoakResult[] _results;
    private readonly TimeSpan _wall;

    private ShiftSoakSummary(ShiftSoakResult[] results, TimeSpan wall)
    {
        _results = results;
        _wall = wall;
    }

    public static ShiftSoakSummary Of(ShiftSoakResult[] results, TimeSpan wall) => new(results, wall);

    public bool Failed => Array.Exists(_results, static r => r.Failed);

    public void Print(TextWriter o)
    {
        int exceptions = _results.Count(static r => r.Exception != null);
        // Shifts that left no record drop out here, so the violation, stall and error sums and the
        // spread rows cover recorded shifts only, while the shift, exception and frame totals
        // cover the whole array.
        ShiftRecord[] records = [.. _results.Where(static r => r.Record != null).Select(static r => r.Record!.Value)];
        long frames = _results.Sum(static r => r.Frames);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"totals: {_results.Length} shifts, {exceptions} exceptions, {records.Sum(static r => r.Violations)} violations, {records.Sum(static r => r.Stalls)} stalls, {records.Sum(static r => r.Errors)} logged errors"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wall time {_wall.TotalSeconds:0.0} s: {_results.Length / _wall.TotalSeconds:0.0} shifts/s, {frames / _wall.TotalSeconds:0} frames/s over all threads"));
        o.WriteLine("per shift       mean      sd     min  median     max");
        Spread(o, "parked", records.Select(static r => (double)r.Parked));
        Spread(o, "returned", records.Select(static r => (double)r.Returned));
        Spread(o, "credits", records.Select(static r => (double)r.Credits));
        foreach (ShiftSoakResult r in _results.Where(static r => r.Failed).Take(20))
        {
            // An exception text takes precedence over the record's counts, which are used only
            // when there is none.
            string what = r.Exception ?? (r.Record is { } rec
                ? $"{rec.Stalls} stalls, {rec.Violations} violations, {rec.Errors} errors{(r.Violation != null ? $"; first violation at {r.Violation}" : "")}"
                : "no shift was recorded");
            o.WriteLine($"seed {r.Seed}: {what}");
            foreach (string p in r.Problems.Take(3))
            {
                o.WriteLine($"    {p}");
            }
            o.WriteLine($"    again: dotnet run -c Release --project src/Hoverport -- --headless --autoplay --seed {r.Seed} --verbose");
        }
    }

    private static void Spread(TextWriter o, string name, IEnumerable<double> values)
    {
        // Sorting lets the minimum, median and maximum be read by index; with an even count the
        // median is the upper middle value, so 1, 2, 3, 4 gives 3.
        double[] v = [.. values.Order()];
        if (v.Length == 0)
        {
            o.WriteLine($"{name,-10} (none)");
            return;
        }
        double mean = v.Average();
        // Divides by n, not n - 1: for 2 and 4 the mean is 3 and the deviation 1.
        double sd = Math.Sqrt(v.Sum(x => (x - mean) * (x - mean)) / v.Length);
        string F(double x) => x >= 1e6 ? x.ToString("0.000e0", CultureInfo.InvariantCulture) : x.ToString("0.0", CultureInfo.InvariantCulture);
        o.WriteLine($"{name,-10} {F(mean),9} {F(sd),7} {F(v[0]),7} {F(v[v.Length / 2]),7} {F(v[^1]),7}");
    }
}
