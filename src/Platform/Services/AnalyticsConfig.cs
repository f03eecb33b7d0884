using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

/// <summary>
/// Where analytics go, from "analytics.json" beside the store, such as
/// <c>{"enabled": true, "endpoint": "http://127.0.0.1:4318"}</c>: the collector's OTLP/HTTP base
/// address, to which "/v1/logs" is added. Absent, unreadable or disabled: nothing leaves the machine.
/// The game only reads the file; a field of the wrong kind or out of range reads as its default with
/// a line in the log.
/// </summary>
public sealed class AnalyticsConfig
{
    public const string FileName = "analytics.json";
    private const long MaxFileBytes = 64 * 1024;

    public bool enabled;
    public Uri? endpoint;
    /// <summary>Events per request (1 to 1000).</summary>
    public int batchSize = 200;
    /// <summary>Seconds one request may take (0.1 to 120).</summary>
    public double timeoutSeconds = 10;
    /// <summary>The longest wait between two tries while the collector fails (1 to 86400 s).</summary>
    public double maxBackoffSeconds = 300;

    /// <summary>Whether events may be sent at all: enabled, with an endpoint.</summary>
    public bool configured => enabled && endpoint != null;

    /// <summary>The logs address: the base with the standard path added.</summary>
    public Uri? logsUri => endpoint == null ? null : new Uri(endpoint.AbsoluteUri.TrimEnd('/') + "/v1/logs");

    public static AnalyticsConfig Load(string directory, ILogger log)
    {
        var config = new AnalyticsConfig();
        string path = System.IO.Path.Combine(directory, FileName);
        var outcome = DurableFile.ReadBounded(path, MaxFileBytes, "analytics settings file", out var bytes, out string? problem);
        if (outcome == DurableFile.ReadOutcome.Missing) return config;
        if (outcome != DurableFile.ReadOutcome.Good)
        {
            log.LogWarning("Ignoring {Path}: {Problem}; analytics stay on this machine", path, problem);
            return config;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "enabled" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        config.enabled = p.Value.GetBoolean();
                        break;
                    case "endpoint" when p.Value.ValueKind == JsonValueKind.String
                        && Uri.TryCreate(p.Value.GetString(), UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https"):
                        config.endpoint = uri;
                        break;
                    case "batchSize" when p.Value.TryGetInt32(out int n) && n is >= 1 and <= 1000:
                        config.batchSize = n;
                        break;
                    case "timeoutSeconds" when p.Value.TryGetDouble(out double t) && t is >= 0.1 and <= 120:
                        config.timeoutSeconds = t;
                        break;
                    case "maxBackoffSeconds" when p.Value.TryGetDouble(out double b) && b is >= 1 and <= 86400:
                        config.maxBackoffSeconds = b;
                        break;
                    default:
                        log.LogWarning("{Path}: field {Field} is unknown or out of range and reads as its default", path, p.Name);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            log.LogWarning("Ignoring {Path}: it is not a JSON object ({Reason}); analytics stay on this machine", path, e.Message);
            return new AnalyticsConfig();
        }
        if (config.enabled && config.endpoint == null)
            log.LogWarning("{Path} is enabled without an http or https endpoint; analytics stay on this machine", path);
        return config;
    }
}
