/*
 * Turns raw samples into summary figures and prints them as a text table or as JSON. A benchmark
 * reduces its samples with Stats.Of, wraps the result in a Row and adds it to the Report, which
 * keeps rows in the order they came. Both outputs read that same list, so they differ in form and
 * rounding, not in which figures they hold. An empty sample set travels as NaN and comes out as
 * "-" in the table and null in JSON. Rows of one section should be added one after another,
 * because the table starts a new block whenever the section changes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DanceLanes.Bench;

/// <summary>Summary of a set of samples.</summary>
public readonly record struct Stats(int Count, double Min, double Median, double P99, double Max, double Mean)
{
    /// <summary>
    /// Works on a sorted copy, so the caller's list keeps its order.
    /// </summary>
    public static Stats Of(IReadOnlyList<double> samples)
    {
        // NaN rather than 0, so a figure that was not measured cannot pass for a very fast one. A
        // test such as Median <= 1000 is false for NaN, so the goal then shows as missed.
        if (samples.Count == 0) return new Stats(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        var sorted = new double[samples.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = samples[i];
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        int n = sorted.Length;
        // An even count takes the mean of the two middle samples: 1, 2, 3, 10 gives (2 + 3) / 2 =
        // 2.5.
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        // Nearest-rank percentile, a real sample with no interpolation. For 150 samples, 148.5
        // rounds up to 149, so index 148 is taken, the second largest. Below 100 samples the
        // result is the largest one.
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(n * 0.99) - 1, 0, n - 1)];
        return new Stats(n, sorted[0], median, p99, sorted[n - 1], sum / n);
    }
}

/// <summary>How a row shows its samples: a distribution of many (median, p99) or a few runs (min, median, max).</summary>
public enum Shape { Distribution, Runs, Single }

/// <summary>One figure of the table.</summary>
public sealed record Row(string Section, string Name, string Unit, Shape Shape, Stats Stats, string? Goal = null, bool? Met = null, string? Note = null)
{
    /// <summary>The figure's stable name in the JSON ("headless.song_x_realtime"); null for the rows that explain it.</summary>
    public string? Id { get; init; }

    /// <summary>
    /// The caller supplies the number format. A Single row prints the median, which for one sample
    /// is that sample.
    /// </summary>
    public string Value(Func<double, string> format) => Shape switch
    {
        Shape.Distribution => $"median {format(Stats.Median)}  p99 {format(Stats.P99)}",
        Shape.Runs => $"{format(Stats.Min)} / {format(Stats.Median)} / {format(Stats.Max)}",
        _ => format(Stats.Median),
    };
}

/// <summary>Collects the figures and prints them as one table or as JSON.</summary>
public sealed class Report
{
    private readonly List<Row> _rows = new();
    /// <summary>
    /// Free text for what has no figure, such as a measurement that could not be made; printed
    /// after the rows.
    /// </summary>
    private readonly List<string> _notes = new();

    public IReadOnlyList<Row> Rows => _rows;

    public Row Add(Row row)
    {
        _rows.Add(row);
        return row;
    }

    public void Note(string text) => _notes.Add(text);

    /// <summary>
    /// Keeps about three significant digits below 1000 and whole numbers above: 1234.6 gives 1235,
    /// 12.34 gives 12.3, 1.234 gives 1.23 and 0.1234 gives 0.123. The format is chosen before
    /// rounding, so 9.999 prints as 10.00.
    /// </summary>
    public static string Number(double v)
    {
        if (double.IsNaN(v)) return "-";
        double a = Math.Abs(v);
        string f = a >= 1000 ? "0" : a >= 100 ? "0.0" : a >= 10 ? "0.0" : a >= 1 ? "0.00" : a == 0 ? "0" : "0.000";
        return v.ToString(f, CultureInfo.InvariantCulture);
    }

    public string ToTable(string title)
    {
        var lines = new List<string[]>();
        string? section = null;
        foreach (var r in _rows)
        {
            string shape = r.Shape switch
            {
                Shape.Distribution => $"median, p99 of {r.Stats.Count}",
                Shape.Runs => $"min / median / max of {r.Stats.Count}",
                _ => r.Stats.Count > 1 ? $"of {r.Stats.Count}" : "",
            };
            // Met is shown beside a goal and not without one; a goal whose Met is null is printed
            // with no verdict.
            string goal = r.Goal == null ? "" : r.Goal + (r.Met is { } met ? (met ? "  ok" : "  MISSED") : "");
            // The section name appears on the first row of its block and is blank below. TrimEnd
            // drops the space left by an empty unit.
            lines.Add(new[] { r.Section == section ? "" : r.Section, r.Name, (r.Value(Number) + " " + r.Unit).TrimEnd(), shape, goal, r.Note ?? "" });
            section = r.Section;
        }
        var header = new[] { "part", "figure", "value", "samples", "goal", "note" };
        var widths = new int[header.Length];
        // The header is measured with the rows, so a column is never narrower than its title.
        foreach (var l in lines.Append(header))
            for (int i = 0; i < l.Length; i++) widths[i] = Math.Max(widths[i], l[i].Length);

        var sb = new StringBuilder();
        sb.AppendLine(title);
        void Line(string[] cells)
        {
            for (int i = 0; i < cells.Length; i++)
            {
                sb.Append(i == 0 ? "" : " | ");
                // The last cell, the note, is not padded, which avoids trailing spaces.
                sb.Append(i == cells.Length - 1 ? cells[i] : cells[i].PadRight(widths[i]));
            }
            sb.Append('\n');
        }
        Line(header);
        sb.Append(string.Join("-+-", widths.Select(w => new string('-', w)))).Append('\n');
        section = null;
        for (int i = 0; i < lines.Count; i++)
        {
            // One line was built per row in the same order, so index i means the same figure in
            // both lists. The rule is drawn where the section changes.
            if (i > 0 && _rows[i].Section != _rows[i - 1].Section)
                sb.Append(string.Join("-+-", widths.Select(w => new string('-', w)))).Append('\n');
            Line(lines[i]);
        }
        foreach (var n in _notes) sb.Append("  ").Append(n).Append('\n');
        return sb.ToString();
    }

    public string ToJson(string title, IReadOnlyDictionary<string, string> context)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; ToArray below must come after that.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("title", title);
            w.WriteStartObject("context");
            foreach (var (k, v) in context) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteStartArray("figures");
            foreach (var r in _rows)
            {
                w.WriteStartObject();
                if (r.Id != null) w.WriteString("id", r.Id);
                w.WriteString("part", r.Section);
                w.WriteString("figure", r.Name);
                w.WriteString("unit", r.Unit);
                w.WriteString("shape", r.Shape switch { Shape.Distribution => "median_p99", Shape.Runs => "min_median_max", _ => "single" });
                w.WriteNumber("samples", r.Stats.Count);
                Num(w, "min", r.Stats.Min);
                Num(w, "median", r.Stats.Median);
                Num(w, "p99", r.Stats.P99);
                Num(w, "max", r.Stats.Max);
                Num(w, "mean", r.Stats.Mean);
                if (r.Goal != null) w.WriteString("goal", r.Goal);
                if (r.Met is { } met) w.WriteBoolean("met", met);
                if (r.Note != null) w.WriteString("note", r.Note);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("notes");
            foreach (var n in _notes) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become null. Other values
    /// keep six decimals: 0.12345678 becomes 0.123457.
    /// </summary>
    private static void Num(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) w.WriteNull(name);
        else w.WriteNumber(name, Math.Round(v, 6));
    }
}
