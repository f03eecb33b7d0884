using System.Globalization;
using System.Text;
using FizzDash.Game.Core;
using FizzDash.Game.Host;
using FizzDash.Platform;

namespace FizzDash.Desktop;

/// <summary>
/// The trace file: one JSON object a line, <c>"ev"</c> naming what it is. The host writes a
/// <c>frame</c> line after every (Nth) frame; the game reports its events through
/// <see cref="IGameTraceSink"/> as they happen, each stamped with the frame it happened in.
/// Lines are built as UTF-8 in one reused buffer, so tracing allocates nothing once running.
/// </summary>
internal sealed class TraceWriter : IGameTraceSink, IDisposable
{
    /// <summary>Room kept free for one line: the numbers and two names of at most <see cref="MaxName"/> characters, each escaped, fit.</summary>
    private const int LineRoom = 1024;
    private const int MaxName = 64;

    private static readonly byte[][] LaunchNames = Utf8("tap", "count", "pop", "handOver");
    private static readonly byte[][] PanelNames = Utf8("gameOver", "pause", "home", "credits", "warning", "settings", "countdown", "fridge", "wheel", "cloche", "options");

    private readonly Stream _stream;
    private readonly byte[] _buffer;
    private readonly int _every;
    private int _length;
    private long _frame;

    public TraceWriter(Stream stream, int every = 1, int bufferSize = 1 << 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(every, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferSize, LineRoom * 2);
        _stream = stream;
        _every = every;
        _buffer = new byte[bufferSize];
    }

    /// <summary>A trace file, made afresh (unbuffered: the writer keeps its own buffer).</summary>
    public static TraceWriter Open(string path, int every) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), every);

    private static byte[][] Utf8(params string[] names)
    {
        var bytes = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) bytes[i] = Encoding.UTF8.GetBytes(names[i]);
        return bytes;
    }

    /// <summary>The frame about to run: the events it reports carry its number.</summary>
    public void BeginFrame(long frame) => _frame = frame;

    /// <summary>The line of a frame that has run, if it is one of every Nth.</summary>
    public void Frame(long frame, Engine engine, GameSession session)
    {
        if (frame % _every != 0) return;
        var time = engine.time;
        var gm = session.gameManager;
        var pm = gm?.playerScript;
        Begin("frame"u8, frame);
        Key("time"u8); Number(time.time);
        Key("gameTime"u8); if (gm != null) Number(gm.gameTime); else Null();
        Key("timeScale"u8); Number(time.timeScale);
        if (pm != null)
        {
            var p = pm.transform.position;
            Key("x"u8); Number(p.X);
            Key("y"u8); Number(p.Y);
            Key("z"u8); Number(p.Z);
            Key("flying"u8); Bool(pm.isFlying);
            Key("shielded"u8); Bool(pm.isShielded);
            Key("dead"u8); Bool(pm.isDead);
            Key("speed"u8); Number(pm.movementSpeed);
            Key("meters"u8); Number(pm.meters);
            Key("coins"u8); Number(pm.coins);
        }
        Key("score"u8); if (gm != null) Number(gm.score); else Null();
        End();
    }

    public void Spawn(int section, int draw, string pool, string kind, float x, float z)
    {
        Begin("spawn"u8, _frame);
        Key("section"u8); Number(section);
        Key("draw"u8); Number(draw);
        Key("pool"u8); String(pool);
        Key("kind"u8); String(kind);
        Key("x"u8); Number(x);
        Key("z"u8); Number(z);
        End();
    }

    public void Pickup(string kind)
    {
        Begin("pickup"u8, _frame);
        Key("kind"u8); String(kind);
        End();
    }

    public void Sound(string name)
    {
        Begin("sound"u8, _frame);
        Key("name"u8); String(name);
        End();
    }

    public void Launch(TraceLaunch step, int counts, float pressure, float multiplier)
    {
        Begin("launch"u8, _frame);
        Key("step"u8); Quoted(LaunchNames[(int)step]);
        Key("counts"u8); Number(counts);
        Key("pressure"u8); Number(pressure);
        Key("multiplier"u8); Number(multiplier);
        End();
    }

    public void Lesson(int lesson, bool shown)
    {
        Begin("lesson"u8, _frame);
        Key("lesson"u8); Number(lesson);
        Key("action"u8); Quoted(shown ? "shown"u8 : "dismissed"u8);
        End();
    }

    public void Panel(TracePanel panel)
    {
        Begin("panel"u8, _frame);
        Key("panel"u8); Quoted(PanelNames[(int)panel]);
        End();
    }

    /// <summary>Writes out what the buffer holds and flushes the file.</summary>
    public void Flush()
    {
        Drain();
        _stream.Flush();
    }

    public void Dispose()
    {
        Flush();
        _stream.Dispose();
    }

    // ---- Building a line -----------------------------------------------------------------------

    private void Begin(ReadOnlySpan<byte> ev, long frame)
    {
        if (_buffer.Length - _length < LineRoom) Drain();
        Raw("{\"ev\":\""u8);
        Raw(ev);
        Raw("\",\"frame\":"u8);
        Number(frame);
    }

    private void End() => Raw("}\n"u8);

    private void Key(ReadOnlySpan<byte> name)
    {
        Raw(",\""u8);
        Raw(name);
        Raw("\":"u8);
    }

    private void Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Quoted(ReadOnlySpan<byte> name)
    {
        Raw("\""u8);
        Raw(name);
        Raw("\""u8);
    }

    private void Null() => Raw("null"u8);

    private void Bool(bool value) => Raw(value ? "true"u8 : "false"u8);

    private void Number(long value)
    {
        value.TryFormat(_buffer.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Number(float value)
    {
        if (!float.IsFinite(value)) { Null(); return; }
        value.TryFormat(_buffer.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    /// <summary>A JSON string; names come from the game's own tables, but quotes and control characters are escaped all the same.</summary>
    private void String(string text)
    {
        Raw("\""u8);
        int n = Math.Min(text.Length, MaxName);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (c == '"' || c == '\\') { _buffer[_length++] = (byte)'\\'; _buffer[_length++] = (byte)c; }
            else if (c < 0x20) { Raw("\\u00"u8); _buffer[_length++] = Hex(c >> 4); _buffer[_length++] = Hex(c & 15); }
            else if (c < 0x80) _buffer[_length++] = (byte)c;
            else
            {
                int chars = char.IsHighSurrogate(c) && i + 1 < n ? 2 : 1;
                _length += Encoding.UTF8.GetBytes(text.AsSpan(i, chars), _buffer.AsSpan(_length));
                i += chars - 1;
            }
        }
        Raw("\""u8);
    }

    private static byte Hex(int v) => (byte)(v < 10 ? '0' + v : 'a' + v - 10);

    private void Drain()
    {
        if (_length == 0) return;
        _stream.Write(_buffer, 0, _length);
        _length = 0;
    }
}
