using System.Text.Json;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace FizzDash.Platform.Services;

/// <summary>
/// Sends outbox events as OpenTelemetry log records over OTLP/HTTP (protobuf) to a collector's
/// "/v1/logs", through the OpenTelemetry SDK and its OTLP exporter: one record per event, its time
/// the event's, its body the event's name, and as attributes the event's id (for deduplication),
/// sequence number, name, install, session, build, commit and system, then its own parameters by
/// their names. A batch counts as delivered only when the exporter reports every record exported.
/// Used from one thread (the uploader's).
/// </summary>
public sealed class OtlpAnalyticsSender : IAnalyticsSender
{
    public const string ScopeName = "FizzDash.Analytics";

    private readonly CountingExporter _exporter;
    private readonly BatchLogRecordExportProcessor _batch;
    private readonly StampProcessor _stamp = new();
    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;
    private readonly int _timeoutMs;
    private readonly List<KeyValuePair<string, object?>> _attributes = new(32);

    public OtlpAnalyticsSender(Uri logsUri, TimeSpan timeout, int maxBatch, string serviceVersion)
    {
        _timeoutMs = (int)Math.Clamp(timeout.TotalMilliseconds, 100, 120_000);
        var options = new OtlpExporterOptions
        {
            Endpoint = logsUri,
            Protocol = OtlpExportProtocol.HttpProtobuf,
            TimeoutMilliseconds = _timeoutMs,
        };
        _exporter = new CountingExporter(new OtlpLogExporter(options));
        // Exports happen when the sender flushes, never on a timer of its own.
        _batch = new BatchLogRecordExportProcessor(_exporter, maxQueueSize: maxBatch, scheduledDelayMilliseconds: 24 * 3600 * 1000,
            exporterTimeoutMilliseconds: _timeoutMs, maxExportBatchSize: maxBatch);
        _factory = LoggerFactory.Create(b => b.AddOpenTelemetry(o =>
        {
            o.SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService("fizzdash", serviceVersion: serviceVersion, autoGenerateServiceInstanceId: false));
            o.IncludeFormattedMessage = false;
            o.AddProcessor(_stamp);
            o.AddProcessor(_batch);
        }));
        _logger = _factory.CreateLogger(ScopeName);
    }

    /// <summary>Why the last send did not count, for the log.</summary>
    public string? problem { get; private set; }

    public bool Send(IReadOnlyList<OutboxEvent> batch)
    {
        _exporter.Reset();
        foreach (var e in batch)
        {
            Fill(e);
            _stamp.time = e.Time;
            _stamp.body = e.Name;
            _logger.Log(LogLevel.Information, new EventId(0, e.Name), _attributes, null, static (_, _) => "");
        }
        // The flush returns once the records left the queue, which happens while the export is still
        // sending them: its outcome is waited for on its own.
        bool flushed = _batch.ForceFlush(_timeoutMs * 2) && _exporter.WaitFor(batch.Count, _timeoutMs * 2);
        bool ok = flushed && _exporter.failures == 0 && _exporter.exported == batch.Count;
        problem = ok ? null : $"flushed {flushed}, exported {_exporter.exported} of {batch.Count}, failed exports {_exporter.failures}";
        return ok;
    }

    private void Fill(OutboxEvent e)
    {
        _attributes.Clear();
        var line = e.Line;
        // The bridge from the logging interface makes this the record's body.
        _attributes.Add(new("{OriginalFormat}", e.Name));
        _attributes.Add(new("event.id", e.Id));
        _attributes.Add(new("event.seq", e.Seq));
        _attributes.Add(new("event.name", e.Name));
        Copy(line, "install", "install.id");
        Copy(line, "session", "session.id");
        Copy(line, "build", "build.version");
        Copy(line, "commit", "build.commit");
        Copy(line, "system", "system");
        if (line.TryGetProperty("params", out var ps) && ps.ValueKind == JsonValueKind.Object)
            foreach (var p in ps.EnumerateObject())
                if (_attributes.Count < 120) _attributes.Add(new(p.Name, ValueOf(p.Value)));
    }

    private void Copy(JsonElement line, string field, string attribute)
    {
        if (line.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String) _attributes.Add(new(attribute, v.GetString()));
    }

    private static object? ValueOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when v.TryGetInt64(out long l) => l,
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.Null => null,
        _ => v.GetRawText(),
    };

    public void Dispose()
    {
        _factory.Dispose();
        _batch.Dispose();
    }

    /// <summary>Gives each record the event's own time and name: the logger would stamp the time of sending.</summary>
    private sealed class StampProcessor : BaseProcessor<LogRecord>
    {
        public DateTime time;
        public string body = "";

        public override void OnEnd(LogRecord data)
        {
            data.Timestamp = time;
            data.Body = body;
        }
    }

    /// <summary>The OTLP exporter, counting what it exported and what it could not since the last reset.</summary>
    private sealed class CountingExporter : BaseExporter<LogRecord>
    {
        private readonly BaseExporter<LogRecord> _inner;
        public int exported, failures;
        private bool _parentGiven;

        public CountingExporter(BaseExporter<LogRecord> inner) { _inner = inner; }

        // A plain object: waiting on it takes the monitor.
        private readonly object _gate = new();
        private int _failedRecords;

        public void Reset()
        {
            lock (_gate) exported = failures = _failedRecords = 0;
        }

        /// <summary>Waits until exports have ended, well or not, for <paramref name="records"/> records.</summary>
        public bool WaitFor(int records, int timeoutMs)
        {
            var until = Environment.TickCount64 + timeoutMs;
            lock (_gate)
            {
                while (exported + _failedRecords < records)
                {
                    long left = until - Environment.TickCount64;
                    if (left <= 0 || !Monitor.Wait(_gate, (int)left)) return exported + _failedRecords >= records;
                }
                return true;
            }
        }

        public override ExportResult Export(in Batch<LogRecord> batch)
        {
            // The SDK tells an exporter its provider (and so the resource: service name and version)
            // only when the exporter is its processor's own; this one passes it on to the one it wraps.
            if (!_parentGiven && ParentProvider != null)
            {
                _parentGiven = true;
                typeof(BaseExporter<LogRecord>).GetProperty(nameof(ParentProvider))?.SetValue(_inner, ParentProvider);
            }
            // Counted before the export: a batch drawn from the processor's queue counts only what is left in it.
            int count = (int)batch.Count;
            var result = ExportResult.Failure;
            try { result = _inner.Export(batch); }
            finally
            {
                lock (_gate)
                {
                    if (result == ExportResult.Success) exported += count;
                    else
                    {
                        failures++;
                        _failedRecords += count;
                    }
                    Monitor.PulseAll(_gate);
                }
            }
            return result;
        }

        protected override bool OnShutdown(int timeoutMilliseconds) => _inner.Shutdown(timeoutMilliseconds);

        protected override void Dispose(bool disposing)
        {
            if (disposing) _inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
