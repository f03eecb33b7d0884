using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using FizzDash.Platform.Services;

namespace FizzDash.Platform;

/// <summary>
/// Advertising configuration (the data directory's ads.json): the eight ad units, the rewards of
/// the rewarded ones, and the network with its settings.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";
    public static readonly string[] RewardTypes = ["PowerUp", "Resume", "Random", "Keys", "Double", "Respin"];

    /// <summary>The network's name in the <see cref="AdNetworkRegistry"/>: "house" (built in), "vast" or "test".</summary>
    public string network { get; set; } = "house";
    public AdUnitsConfig units { get; set; } = new();
    public HouseAdConfig house { get; set; } = new();
    public VastAdConfig vast { get; set; } = new();

    // Sensible bounds: a value outside its range is a slip of the hand, and reads as its default.
    public const double MaxLatencySeconds = 120, MaxWatchSeconds = 600, MinTimeoutSeconds = 0.1, MaxTimeoutSeconds = 120, MaxAmount = 1000;
    public const int MaxIdLength = 256, MaxUrlLength = 2048;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// The configuration in <paramref name="json"/>, or null with the reason when it is not a JSON
    /// object at all. Fields left out keep their defaults; a field the game does not know, or whose
    /// value is of the wrong kind or out of its range, keeps its default too and is named in
    /// <paramref name="problems"/>, and the rest of the file still counts.
    /// </summary>
    public static AdsConfig? Parse(string json, out string? error, WarningDigest? problems = null, IReadOnlyList<string>? networks = null) =>
        Parse(Encoding.UTF8.GetBytes(json), out error, problems, networks);

    /// <inheritdoc cref="Parse(string, out string?, WarningDigest?, IReadOnlyList{string}?)"/>
    /// <param name="networks">The names <c>network</c> may give (the registry's); the built-in ones when null.</param>
    public static AdsConfig? Parse(ReadOnlyMemory<byte> json, out string? error, WarningDigest? problems = null, IReadOnlyList<string>? networks = null)
    {
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, ReadOptions); }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the file holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var config = new AdsConfig();
            new Reader(problems ?? new WarningDigest(), networks ?? AdNetworkRegistry.BuiltInNames).Read(doc.RootElement, config);
            error = null;
            return config;
        }
    }

    /// <summary>Reads the fields it knows into a configuration of defaults, one field at a time.</summary>
    private sealed class Reader(WarningDigest problems, IReadOnlyList<string> networks)
    {
        public void Read(JsonElement root, AdsConfig config)
        {
            foreach (var (name, v) in Fields(root, ""))
            {
                switch (name)
                {
                    case "network": config.network = Choice(v, "network", networks, config.network); break;
                    case "units": if (IsObject(v, "units")) Units(v, config.units); break;
                    case "house": if (IsObject(v, "house")) House(v, config.house); break;
                    case "vast": if (IsObject(v, "vast")) Vast(v, config); break;
                    default: Unknown(name); break;
                }
            }
        }

        private void Units(JsonElement obj, AdUnitsConfig units)
        {
            foreach (var (name, v) in Fields(obj, "units."))
            {
                var unit = units.Named(name);
                string key = "units." + name;
                if (unit == null) Unknown(key);
                else if (IsObject(v, key)) Unit(v, key, unit, rewarded: name is not ("interstitial" or "banner"));
            }
        }

        private void Unit(JsonElement obj, string key, AdUnitConfig unit, bool rewarded)
        {
            foreach (var (name, v) in Fields(obj, key + "."))
            {
                switch (name)
                {
                    case "id": unit.id = Text(v, key + ".id", unit.id, MaxIdLength); break;
                    case "rewardType" when rewarded: unit.rewardType = Choice(v, key + ".rewardType", RewardTypes, unit.rewardType!); break;
                    case "amount" when rewarded: unit.amount = Number(v, key + ".amount", 0, MaxAmount, unit.amount ?? 1, aboveMin: true); break;
                    default: Unknown(key + "." + name); break;
                }
            }
        }

        private void House(JsonElement obj, HouseAdConfig house)
        {
            foreach (var (name, v) in Fields(obj, "house."))
            {
                switch (name)
                {
                    case "latencySeconds": house.latencySeconds = Number(v, "house.latencySeconds", 0, MaxLatencySeconds, house.latencySeconds); break;
                    case "fill": house.fill = Number(v, "house.fill", 0, 1, house.fill); break;
                    case "failAll": house.failAll = Flag(v, "house.failAll", house.failAll); break;
                    case "watchSeconds": house.watchSeconds = Number(v, "house.watchSeconds", 0, MaxWatchSeconds, house.watchSeconds); break;
                    default: Unknown("house." + name); break;
                }
            }
        }

        private void Vast(JsonElement obj, AdsConfig config)
        {
            var vast = config.vast;
            foreach (var (name, v) in Fields(obj, "vast."))
            {
                switch (name)
                {
                    case "tags": if (IsObject(v, "vast.tags")) Tags(v, config); break;
                    case "timeoutSeconds": vast.timeoutSeconds = Number(v, "vast.timeoutSeconds", MinTimeoutSeconds, MaxTimeoutSeconds, vast.timeoutSeconds); break;
                    case "watchSeconds": vast.watchSeconds = Number(v, "vast.watchSeconds", 0, MaxWatchSeconds, vast.watchSeconds); break;
                    default: Unknown("vast." + name); break;
                }
            }
        }

        private void Tags(JsonElement obj, AdsConfig config)
        {
            foreach (var (name, v) in Fields(obj, "vast.tags."))
            {
                string key = "vast.tags." + name;
                if (config.units.Named(name) == null)
                {
                    Problem($"{Shorten(key)} names no ad unit; ignored");
                    continue;
                }
                string url = Text(v, key, "", MaxUrlLength);
                if (url.Length == 0) continue;
                if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") config.vast.tags[name] = url;
                else Problem($"{key} must be an http or https URL, not \"{Shorten(url)}\"; the unit has no tag");
            }
        }

        // ---- one value ----

        private double Number(JsonElement v, string key, double min, double max, double fallback, bool aboveMin = false)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)
                && (aboveMin ? d > min : d >= min) && d <= max)
                return d;
            Problem($"{key} must be a number {(aboveMin ? "above" : "from")} {min} {(aboveMin ? "and at most" : "to")} {max}, not {Raw(v)}; using {fallback}");
            return fallback;
        }

        private bool Flag(JsonElement v, string key, bool fallback)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Problem($"{key} must be true or false, not {Raw(v)}; using {(fallback ? "true" : "false")}");
            return fallback;
        }

        private string Choice(JsonElement v, string key, IReadOnlyList<string> allowed, string fallback)
        {
            string? text = v.ValueKind == JsonValueKind.String ? TryText(v) : null;
            if (text != null && allowed.Contains(text)) return text;
            Problem($"{key} must be one of \"{string.Join("\", \"", allowed)}\", not {Raw(v)}; using \"{fallback}\"");
            return fallback;
        }

        /// <summary>A string of 1 to <paramref name="maxLength"/> characters that is not all blank.</summary>
        private string Text(JsonElement v, string key, string fallback, int maxLength)
        {
            string? text = v.ValueKind == JsonValueKind.String ? TryText(v) : null;
            if (text != null && !string.IsNullOrWhiteSpace(text) && text.Length <= maxLength) return text;
            string why = text == null ? $"text, not {Raw(v)}" : text.Length > maxLength ? $"at most {maxLength} characters, not {text.Length}" : "some text, not blank";
            Problem(fallback.Length > 0 ? $"{key} must be {why}; using \"{fallback}\"" : $"{key} must be {why}; ignored");
            return fallback;
        }

        private bool IsObject(JsonElement v, string key)
        {
            if (v.ValueKind == JsonValueKind.Object) return true;
            Problem($"{key} must be an object, not {Raw(v)}; using its defaults");
            return false;
        }

        private void Unknown(string key) => Problem($"{Shorten(key)} is not a field the game knows; ignored");

        private void Problem(string message) => problems.Add("problems", message);

        /// <summary>The fields of an object by name; one whose name is no valid text is reported and passed over.</summary>
        private IEnumerable<(string Name, JsonElement Value)> Fields(JsonElement obj, string prefix)
        {
            foreach (var p in obj.EnumerateObject())
            {
                string? name = null;
                try { name = p.Name; }
                catch (InvalidOperationException) { Problem($"a field of {(prefix.Length == 0 ? "the file" : prefix.TrimEnd('.'))} has a name that is not valid text; ignored"); }
                if (name != null) yield return (name, p.Value);
            }
        }

        // Text that is not UTF-8, or an escaped lone surrogate, fails only when it is read out.
        private static string? TryText(JsonElement v)
        {
            try { return v.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        private static string Raw(JsonElement v)
        {
            try { return Shorten(v.GetRawText()); }
            catch (InvalidOperationException) { return "text that is not valid"; }
        }

        private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
    }
}
