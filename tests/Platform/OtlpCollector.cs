/*
 * Runs an HTTP server inside the test process and turns the log exports it gets into plain records
 * that a test can compare. The constructor finds a port and starts one background loop, Serve,
 * which takes requests one at a time and hands accepted bodies to Decode. Decode walks the nested
 * messages through Fields, which knows the wire format but no schema, so the callers must know
 * what each field number holds. Tests read results while the loop runs, hence the concurrent queue
 * and the interlocked counters. Dispose stops the listener, and that ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FizzDash.Tests.Platform;

/// <summary>
/// A small OTLP/HTTP logs receiver on the loopback for the tests: takes POST /v1/logs with a
/// protobuf body, decodes each log record (time, body, attributes) and keeps them in order of
/// arrival. <see cref="failWith"/> makes it answer every request with that status instead.
/// </summary>
public sealed class OtlpCollector : IDisposable
{
    public sealed record Record(ulong TimeUnixNano, string Body, IReadOnlyDictionary<string, object> Attributes)
    {
        /// <summary>
        /// Throws if the record came without this attribute or if it isn't a string.
        /// </summary>
        public string Id => (string)Attributes["event.id"];
        public string Name => (string)Attributes["event.name"];
    }

    private readonly HttpListener _server;
    private readonly ConcurrentQueue<Record> _records = new();
    private int _requests, _refused;
    /// <summary>
    /// 0 means accept. With any other value the body is not decoded, so its records never reach the
    /// queue; it can be changed between requests.
    /// </summary>
    public volatile int failWith;
    /// <summary>
    /// Attributes of the latest resource decoded, null until the first; each new one replaces the
    /// whole dictionary.
    /// </summary>
    public IReadOnlyDictionary<string, object>? resource;

    public OtlpCollector()
    {
        for (int attempt = 1; ; attempt++)
        {
            // HttpListener needs a definite port in its prefix, so a throwaway socket on port 0
            // gets a free one from the system. Something else may take that port between Stop and
            // Start, so a failed start is tried again with a new port; the tenth failure is
            // thrown.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var server = new HttpListener();
            server.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                server.Start();
                _server = server;
                Endpoint = new Uri($"http://127.0.0.1:{port}");
                break;
            }
            catch (HttpListenerException) when (attempt < 10) { server.Close(); }
        }
        _ = Task.Run(Serve);
    }

    /// <summary>The base address, as analytics.json gives it.</summary>
    public Uri Endpoint { get; }
    public Uri LogsUri => new(Endpoint, "/v1/logs");

    public IReadOnlyList<Record> Records => _records.ToArray();
    public int Requests => Volatile.Read(ref _requests);
    public int Refused => Volatile.Read(ref _refused);

    /// <summary>Waits until at least <paramref name="count"/> records arrived; false after <paramref name="seconds"/>.</summary>
    public bool WaitFor(int count, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // Polls every 10 ms. The count is tested before the clock, so a condition already met
        // gives true even with a wait of zero.
        while (_records.Count < count)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext c;
            // Stopping the listener makes the pending call throw, which is the normal way out of
            // the loop.
            try { c = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                var body = new MemoryStream();
                await c.Request.InputStream.CopyToAsync(body);
                Interlocked.Increment(ref _requests);
                int status = failWith;
                // Comes after failWith is read, so a wrong method or path is answered with 404
                // whatever status is set.
                if (c.Request.HttpMethod != "POST" || c.Request.Url!.AbsolutePath != "/v1/logs") status = 404;
                if (status == 0)
                {
                    // Decoded before the answer goes out, so a client that has its 200 can rely on
                    // the records being in the queue.
                    Decode(body.ToArray());
                    c.Response.StatusCode = 200;
                    c.Response.ContentType = "application/x-protobuf";
                }
                else
                {
                    Interlocked.Increment(ref _refused);
                    c.Response.StatusCode = status;
                }
                c.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
        }
    }

    /// <summary>
    /// Follows the OTLP nesting. Field 1 of the request is a resource block; inside it, field 1 is
    /// the resource and field 2 a scope block, whose field 2 entries are the log records. Other
    /// fields are skipped.
    /// </summary>
    private void Decode(byte[] data)
    {
        foreach (var (f1, resourceLogs) in Fields(data))
        {
            if (f1 != 1) continue;
            foreach (var (f2, part) in Fields((byte[])resourceLogs))
            {
                if (f2 == 1)
                {
                    var attrs = new Dictionary<string, object>();
                    foreach (var (f, kv) in Fields((byte[])part)) if (f == 1) AddKeyValue(attrs, (byte[])kv);
                    resource = attrs;
                }
                if (f2 != 2) continue;
                foreach (var (f3, logRecord) in Fields((byte[])part))
                {
                    if (f3 != 2) continue;
                    ulong time = 0;
                    string text = "";
                    var attributes = new Dictionary<string, object>();
                    foreach (var (f4, v) in Fields((byte[])logRecord))
                    {
                        // In a log record, 1 is the time, 5 the body and 6 one attribute. The
                        // casts must match what Fields boxed: ulong for numbers, byte[] for the
                        // rest.
                        if (f4 == 1) time = (ulong)v;
                        else if (f4 == 5) text = AnyValue((byte[])v)?.ToString() ?? "";
                        else if (f4 == 6) AddKeyValue(attributes, (byte[])v);
                    }
                    _records.Enqueue(new Record(time, text, attributes));
                }
            }
        }
    }

    /// <summary>
    /// A repeated key keeps its last value, and a value that is missing or of an unsupported kind
    /// is stored as a string, so the dictionary holds no nulls.
    /// </summary>
    private static void AddKeyValue(Dictionary<string, object> into, byte[] kv)
    {
        string key = "";
        object? value = null;
        foreach (var (f, v) in Fields(kv))
        {
            if (f == 1) key = Encoding.UTF8.GetString((byte[])v);
            else if (f == 2) value = AnyValue((byte[])v);
        }
        into[key] = value ?? "";
    }

    /// <summary>
    /// The field number gives the type: 1 string, 2 bool, 3 integer, 4 double. Other kinds, such as
    /// arrays, end in null.
    /// </summary>
    private static object? AnyValue(byte[] any)
    {
        foreach (var (f, v) in Fields(any))
            switch (f)
            {
                case 1: return Encoding.UTF8.GetString((byte[])v);
                case 2: return (ulong)v != 0;
                // A boxed ulong can't be unboxed straight to long, hence two casts. The second
                // restores the sign, since a negative integer travels as its 64-bit two's
                // complement.
                case 3: return (long)(ulong)v;
                case 4: return BitConverter.Int64BitsToDouble((long)(ulong)v);
            }
        return null;
    }

    /// <summary>The fields of one protobuf message: varints and fixed numbers as ulong, length-delimited ones as bytes.</summary>
    private static IEnumerable<(int field, object value)> Fields(byte[] m)
    {
        int i = 0;
        while (i < m.Length)
        {
            // A tag is the field number above three bits of wire type: 0x0A is 10, so field 10 >>
            // 3 = 1 and type 10 & 7 = 2, a length followed by that many bytes.
            ulong tag = Varint(m, ref i);
            int field = (int)(tag >> 3);
            switch ((int)(tag & 7))
            {
                case 0: yield return (field, Varint(m, ref i)); break;
                case 1: yield return (field, BitConverter.ToUInt64(m, i)); i += 8; break;
                case 2:
                    int len = (int)Varint(m, ref i);
                    yield return (field, m[i..(i + len)]);
                    i += len;
                    break;
                case 5: yield return (field, (ulong)BitConverter.ToUInt32(m, i)); i += 4; break;
                default: throw new InvalidDataException("unknown wire type");
            }
        }
    }

    /// <summary>
    /// Each byte carries seven bits, lowest group first, and a byte under 0x80 is the last. 0xAC
    /// 0x02 gives 44 + (2 &lt;&lt; 7) = 300. On return, i points just past the number.
    /// </summary>
    private static ulong Varint(byte[] m, ref int i)
    {
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = m[i++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
    }

    public void Dispose()
    {
        // A listener that is already closed can throw here, so the exception is swallowed to let
        // Dispose be called again.
        try { _server.Stop(); _server.Close(); }
        catch (ObjectDisposedException) { }
    }
}
