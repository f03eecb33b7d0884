using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

/// <summary>
/// Appends one JSON line per event to a file (normally <c>analytics.jsonl</c> in the data directory):
/// <c>{"time":"2026-01-01T12:00:00.000Z","event":"EndGame","params":{"Meters":123.4,"Coins":7}}</c>.
/// Each event is one write to the end of the file before <see cref="CustomEvent"/> returns, so a kill
/// right after never loses it; <see cref="Sync"/> (called by the settings store before each save)
/// puts it on the disk itself. Events are a few per run, so the caller's thread writes them.
/// Failures are logged once and never thrown.
/// With an <see cref="Envelope"/> (the player agreed to share them) every line also carries a random
/// event id, a sequence number and the envelope's fields, for the uploader; without one only the
/// events named in <see cref="KeptWithoutConsent"/> are written, as plain lines.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &lt; and &amp; readable.
    /// Quotes, backslashes and control characters are still escaped, so a newline inside a string
    /// cannot split an event over two lines.
    /// </summary>
    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogger _log;
    private readonly IClock _clock;
    private readonly Lock _gate = new();
    private bool _closed;
    private bool _droppedAfterClose;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly AppendOnlyFile _file;
    private bool _failureLogged;
    // Lines written since the last sync.
    private bool _unsynced;
    private AnalyticsEnvelope? _envelope;
    private long _lastSeq;

    /// <summary>Past this size the file becomes analytics.jsonl.1 (older ones .2, .3) and a new one is begun.</summary>
    public const long DefaultRotateBytes = 10L * 1024 * 1024;
    public const int DefaultKeptOldFiles = 3;

    public JsonlAnalytics(string path, ILogger logger, IClock? clock = null, long rotateAtBytes = DefaultRotateBytes, int keptOldFiles = DefaultKeptOldFiles)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(logger);
        Path = System.IO.Path.GetFullPath(path);
        _file = new AppendOnlyFile(Path, rotateAtBytes, keptOldFiles);
        _log = logger;
        _clock = clock ?? SystemClock.Instance;
    }

    public string Path { get; }

    /// <summary>Set when events may be delivered: each line then carries it, an id and a sequence number.</summary>
    public AnalyticsEnvelope? Envelope
    {
        get { lock (_gate) return _envelope; }
        set { lock (_gate) _envelope = value; }
    }

    /// <summary>Without an envelope, only these events are written (null: every event).</summary>
    public IReadOnlySet<string>? KeptWithoutConsent { get; init; }

    /// <summary>Called after each line with an envelope is written (from the writing thread): the uploader wakes.</summary>
    public Action? Written { get; set; }

    /// <summary>The sequence number of the last line written with an envelope; the next one is one more.</summary>
    public long LastSeq
    {
        get { lock (_gate) return _lastSeq; }
        set { lock (_gate) _lastSeq = value; }
    }

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool enveloped;
        lock (_gate)
        {
            if (_closed)
            {
                if (!_droppedAfterClose) _log.LogWarning("Analytics event {Event} arrived after shutdown and was dropped", name);
                _droppedAfterClose = true;
                return;
            }
            if (_envelope == null && KeptWithoutConsent != null && !KeptWithoutConsent.Contains(name)) return;
            if (!Write(_clock.UtcNow, name, parameters, _envelope)) return;
            enveloped = _envelope != null;
        }
        if (enveloped) Written?.Invoke();
    }

    public void Sync()
    {
        lock (_gate)
        {
            if (!_unsynced) return;
            try
            {
                _file.Sync();
                _unsynced = false;
            }
            catch (Exception e) { ReportFailure(e); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _file.Dispose();
        }
    }

    private bool Write(DateTime utcTime, string name, IReadOnlyList<KeyValuePair<string, object>>? parameters, AnalyticsEnvelope? envelope)
    {
        try
        {
            _line.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(_line, WriteOptions))
            {
                w.WriteStartObject();
                w.WriteString("time", utcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteString("event", name);
                w.WriteStartObject("params");
                if (parameters != null)
                    foreach (var (key, value) in parameters)
                    {
                        w.WritePropertyName(key);
                        WriteValue(w, value);
                    }
                w.WriteEndObject();
                if (envelope != null)
                {
                    w.WriteString("id", AnalyticsEnvelope.NewId());
                    w.WriteNumber("seq", _lastSeq + 1);
                    w.WriteString("install", envelope.InstallId);
                    w.WriteString("session", envelope.SessionId);
                    w.WriteString("build", envelope.BuildVersion);
                    w.WriteString("commit", envelope.BuildCommit);
                    w.WriteString("system", envelope.System);
                }
                w.WriteEndObject();
            }
            _line.Write("\n"u8);
            _file.Write(_line.WrittenSpan);
            // Counted only once written, so the numbers on disk have no gaps the uploader would wait on.
            if (envelope != null) _lastSeq++;
            _unsynced = true;
            if (_failureLogged)
            {
                _failureLogged = false;
                _log.LogInformation("Analytics are being written to {Path} again", Path);
            }
            return true;
        }
        catch (Exception e)
        {
            // Analytics are best effort: drop this event; the file is opened again for the next one.
            ReportFailure(e);
            return false;
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // A boxed number matches only its exact type (a boxed short is not an int), hence one case
        // per type. The finite cases must precede the plain float and double ones, which then
        // catch only NaN and the infinities.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case short sh: w.WriteNumberValue(sh); break;
            case ushort us: w.WriteNumberValue(us); break;
            case byte by: w.WriteNumberValue(by); break;
            case sbyte sb: w.WriteNumberValue(sb); break;
            case decimal m: w.WriteNumberValue(m); break;
            // JSON has no NaN/Infinity: those go as their names.
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case float f: w.WriteStringValue(NumberText.Format(f)); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case double d: w.WriteStringValue(NumberText.Format(d)); break;
            case DateTime dt: w.WriteStringValue(dt); break;
            // A boxed enum does not match the integer cases above, so it is written by name rather
            // than by number.
            case Enum en: w.WriteStringValue(en.ToString()); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// Logs the first failure of a run of failures and stays quiet until Write succeeds and clears
    /// the flag.
    /// </summary>
    private void ReportFailure(Exception e)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _log.LogWarning("Cannot write analytics to {Path}: {Reason} Events are dropped until it works again.", Path, e.Message);
    }
}
