using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FizzDash.Game.Core;

/// <summary>One ended run as the history keeps it: one line of history.jsonl.</summary>
public sealed class RunRecord
{
    /// <summary>When the run ended, UTC.</summary>
    public DateTime utc;
    public ulong seed;
    public string build = "";
    public int meters, score, coins;
    public float multiplier = 1;
    /// <summary>The equipped skin's key.</summary>
    public string skin = "";
    /// <summary>Power-ups taken, by kind.</summary>
    public SortedDictionary<string, int> powerUps = new(StringComparer.Ordinal);
    /// <summary>What ended it: the obstacle ("&lt;pool&gt;/&lt;kind&gt;"), or "" when nothing named did.</summary>
    public string endedBy = "";
    public bool continued;
    /// <summary>The UTC date of the daily course ("yyyy-MM-dd") for a daily run, else null.</summary>
    public string? daily;

    /// <summary>The month it counts in when folded, "yyyy-MM".</summary>
    public string month => utc.ToString("yyyy-MM", CultureInfo.InvariantCulture);

    public JsonObject ToJson()
    {
        var ups = new JsonObject();
        foreach (var (k, v) in powerUps) ups[k] = v;
        var o = new JsonObject
        {
            ["kind"] = "run",
            ["utc"] = utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            ["seed"] = seed,
            ["build"] = build,
            ["meters"] = meters,
            ["score"] = score,
            ["coins"] = coins,
            ["multiplier"] = multiplier,
            ["skin"] = skin,
            ["powerUps"] = ups,
            ["endedBy"] = endedBy,
            ["continued"] = continued,
            ["daily"] = daily,
        };
        return o;
    }

    /// <summary>A run line, or null when it is not a whole one (a field missing or of the wrong kind).</summary>
    public static RunRecord? FromJson(JsonObject o)
    {
        try
        {
            if (!DateTime.TryParseExact((string?)o["utc"], "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)) return null;
            var r = new RunRecord
            {
                utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc),
                seed = (ulong)o["seed"]!,
                build = (string)o["build"]!,
                meters = (int)o["meters"]!,
                score = (int)o["score"]!,
                coins = (int)o["coins"]!,
                multiplier = (float)o["multiplier"]!,
                skin = (string)o["skin"]!,
                endedBy = (string)o["endedBy"]!,
                continued = (bool)o["continued"]!,
                daily = (string?)o["daily"],
            };
            if (r.meters < 0 || r.score < 0 || r.coins < 0) return null;
            if (r.daily != null && !DailyRun.IsDate(r.daily)) return null;
            if (o["powerUps"] is not JsonObject ups) return null;
            foreach (var (k, v) in ups)
            {
                int n = (int)v!;
                if (n < 0) return null;
                r.powerUps[k] = n;
            }
            return r;
        }
        // A value of the wrong kind ("score": "lots") or out of its type's range.
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or NullReferenceException or JsonException)
        {
            return null;
        }
    }
}
