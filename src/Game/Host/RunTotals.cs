/*
 * Adds up the records of ended runs one at a time and turns the sums into one JSON object for the
 * report. Add folds a record into the running figures, reading its numbers through Number, and
 * Build writes them out without changing them. GameSession also takes a Copy, so it can count its
 * pending record without touching the session's own totals.
 */
using System.Text.Json.Nodes;

namespace FizzDash.Game.Host;

/// <summary>Every ended run's figures added up, for the report's "runTotals".</summary>
internal sealed class RunTotals
{
    // Figures of a run record that add up across runs.
    private static readonly string[] Summed = ["meters", "score", "coins", "gameTime", "cloches", "resets"];

    /// <summary>
    /// Parallel to Summed: slot i holds the sum of the figure named Summed[i].
    /// </summary>
    private readonly double[] _sums = new double[Summed.Length];
    private readonly SortedDictionary<string, double> _powerUps = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _endedBy = new(StringComparer.Ordinal);
    private int _runs;
    private double _bestScore, _longestMeters;

    /// <summary>
    /// The array and both dictionaries are filled anew, not shared, so an Add on the copy leaves
    /// this instance unchanged.
    /// </summary>
    public RunTotals Copy()
    {
        var copy = new RunTotals { _runs = _runs, _bestScore = _bestScore, _longestMeters = _longestMeters };
        _sums.CopyTo(copy._sums, 0);
        foreach (var (k, v) in _powerUps) copy._powerUps[k] = v;
        foreach (var (k, v) in _endedBy) copy._endedBy[k] = v;
        return copy;
    }

    public void Add(JsonObject record)
    {
        _runs++;
        for (int i = 0; i < Summed.Length; i++) _sums[i] += Number(record[Summed[i]]);
        _bestScore = Math.Max(_bestScore, Number(record["score"]));
        _longestMeters = Math.Max(_longestMeters, Number(record["meters"]));
        if (record["powerUps"] is JsonObject powerUps)
            foreach (var (kind, count) in powerUps)
                _powerUps[kind] = _powerUps.GetValueOrDefault(kind) + Number(count);
        // A missing or null reason becomes "" and is not tallied, though the run still counts in
        // _runs.
        string endedBy = record["endedBy"] is JsonValue v && v.TryGetValue(out string? by) ? by : "";
        if (endedBy.Length > 0) _endedBy[endedBy] = _endedBy.GetValueOrDefault(endedBy) + 1;
    }

    /// <param name="recordsLeftOut">How many of the runs have no record of their own in the report.</param>
    public JsonObject Build(int recordsLeftOut)
    {
        var totals = new JsonObject { ["runs"] = _runs, ["recordsLeftOut"] = recordsLeftOut };
        // Rounding happens only here, so rounding errors don't pile up in the sums.
        for (int i = 0; i < Summed.Length; i++) totals[Summed[i]] = Math.Round(_sums[i], 3);
        totals["bestScore"] = _bestScore;
        totals["longestMeters"] = _longestMeters;
        var powerUps = new JsonObject();
        foreach (var (kind, count) in _powerUps) powerUps[kind] = count;
        totals["powerUps"] = powerUps;
        var endedBy = new JsonObject();
        foreach (var (by, count) in _endedBy) endedBy[by] = count;
        totals["endedBy"] = endedBy;
        return totals;
    }

    /// <summary>
    /// A JsonValue made from an int doesn't convert itself to double, so each numeric type is tried
    /// in turn; anything else, null included, counts as 0.
    /// </summary>
    private static double Number(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue(out double d)) return d;
        if (v.TryGetValue(out float f)) return f;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l)) return l;
        return 0;
    }
}
