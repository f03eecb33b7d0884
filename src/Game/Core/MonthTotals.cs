using System.Text.Json;
using System.Text.Json.Nodes;

namespace FizzDash.Game.Core;

/// <summary>
/// The runs of one month that the history no longer keeps one by one, added up, so that the
/// lifetime figures and each date's daily best stay true after they are folded.
/// </summary>
public sealed class MonthTotals
{
    public string month = "";
    public int runs, continued, dailyRuns;
    public long score, meters, coins;
    public int bestScore, bestMeters;
    /// <summary>Runs by skin key (the favourite skin is the one run most).</summary>
    public SortedDictionary<string, int> skins = new(StringComparer.Ordinal);
    /// <summary>The best score of each daily course ("yyyy-MM-dd") among the folded runs.</summary>
    public SortedDictionary<string, int> dailyBest = new(StringComparer.Ordinal);

    public void Add(RunRecord r)
    {
        runs++;
        if (r.continued) continued++;
        score += r.score;
        meters += r.meters;
        coins += r.coins;
        bestScore = Math.Max(bestScore, r.score);
        bestMeters = Math.Max(bestMeters, r.meters);
        skins[r.skin] = skins.GetValueOrDefault(r.skin) + 1;
        if (r.daily != null)
        {
            dailyRuns++;
            dailyBest[r.daily] = Math.Max(dailyBest.GetValueOrDefault(r.daily), r.score);
        }
    }

    public JsonObject ToJson()
    {
        var sk = new JsonObject();
        foreach (var (k, v) in skins) sk[k] = v;
        var db = new JsonObject();
        foreach (var (k, v) in dailyBest) db[k] = v;
        return new JsonObject
        {
            ["kind"] = "month", ["month"] = month, ["runs"] = runs, ["continued"] = continued, ["dailyRuns"] = dailyRuns,
            ["score"] = score, ["meters"] = meters, ["coins"] = coins, ["bestScore"] = bestScore, ["bestMeters"] = bestMeters,
            ["skins"] = sk, ["dailyBest"] = db,
        };
    }

    public static MonthTotals? FromJson(JsonObject o)
    {
        try
        {
            var m = new MonthTotals
            {
                month = (string)o["month"]!,
                runs = (int)o["runs"]!, continued = (int)o["continued"]!, dailyRuns = (int)o["dailyRuns"]!,
                score = (long)o["score"]!, meters = (long)o["meters"]!, coins = (long)o["coins"]!,
                bestScore = (int)o["bestScore"]!, bestMeters = (int)o["bestMeters"]!,
            };
            if (m.month.Length != 7 || m.runs < 0 || m.score < 0 || m.meters < 0 || m.coins < 0) return null;
            if (o["skins"] is not JsonObject sk || o["dailyBest"] is not JsonObject db) return null;
            foreach (var (k, v) in sk) m.skins[k] = (int)v!;
            foreach (var (k, v) in db)
            {
                if (!DailyRun.IsDate(k)) return null;
                m.dailyBest[k] = (int)v!;
            }
            return m;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or NullReferenceException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Adds another month's totals into this one (two lines of the same month, or the lifetime sum).</summary>
    public void Merge(MonthTotals m)
    {
        runs += m.runs; continued += m.continued; dailyRuns += m.dailyRuns;
        score += m.score; meters += m.meters; coins += m.coins;
        bestScore = Math.Max(bestScore, m.bestScore);
        bestMeters = Math.Max(bestMeters, m.bestMeters);
        foreach (var (k, v) in m.skins) skins[k] = skins.GetValueOrDefault(k) + v;
        foreach (var (k, v) in m.dailyBest) dailyBest[k] = Math.Max(dailyBest.GetValueOrDefault(k), v);
    }
}
