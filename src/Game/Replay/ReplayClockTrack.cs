namespace FizzDash.Game.Replay;

/// <summary>
/// The game clock's readings over a recorded session (<see cref="FrameClock"/>): an entry each time
/// the frame's time changed, as the frames since the last entry and the steps the two clocks moved
/// (the time of day may go back when the computer's clock is set).
/// </summary>
public sealed class ReplayClockTrack
{
    private readonly MemoryStream _out = new();
    private readonly BinaryWriter _w;
    private long _lastFrame, _utc, _tenths;

    public ReplayClockTrack(long utcTicks, long tenths)
    {
        _w = new BinaryWriter(_out);
        _utc = utcTicks;
        _tenths = tenths;
    }

    /// <summary>From <paramref name="frame"/> on (numbered from 1) the clock reads this.</summary>
    public void Add(long frame, long utcTicks, long tenths)
    {
        _w.Write7BitEncodedInt64(frame - _lastFrame);
        _w.Write7BitEncodedInt64(ZigZag((utcTicks - _utc) / FrameClock.TicksPerStep));
        _w.Write7BitEncodedInt64(ZigZag(tenths - _tenths));
        _lastFrame = frame;
        _utc = utcTicks;
        _tenths = tenths;
    }

    public byte[] ToArray()
    {
        _w.Flush();
        return _out.ToArray();
    }

    // ---- Playing --------------------------------------------------------------------------------

    private BinaryReader? _r;
    private long _nextFrame = -1;
    private long _nextUtc, _nextTenths;

    public static ReplayClockTrack Reader(byte[] bytes, long utcTicks, long tenths)
    {
        var t = new ReplayClockTrack(utcTicks, tenths) { _r = new BinaryReader(new MemoryStream(bytes, writable: false)) };
        t.ReadNext();
        return t;
    }

    /// <summary>Before <paramref name="frame"/>: sets the clock to what the recording read then.</summary>
    public void Apply(long frame, FrameClock clock)
    {
        while (_nextFrame >= 0 && _nextFrame <= frame)
        {
            clock.Set(_nextUtc, _nextTenths);
            ReadNext();
        }
    }

    private void ReadNext()
    {
        var r = _r!;
        if (r.BaseStream.Position >= r.BaseStream.Length)
        {
            _nextFrame = -1;
            return;
        }
        long gap = r.Read7BitEncodedInt64();
        if (gap < 1) throw new InvalidDataException("clock readings out of order");
        _lastFrame += gap;
        _utc += UnZigZag(r.Read7BitEncodedInt64()) * FrameClock.TicksPerStep;
        _tenths += UnZigZag(r.Read7BitEncodedInt64());
        if (_utc < 0 || _utc > DateTime.MaxValue.Ticks) throw new InvalidDataException("a time out of range");
        _nextFrame = _lastFrame;
        _nextUtc = _utc;
        _nextTenths = _tenths;
    }

    /// <summary>Decodes the whole track once; throws <see cref="InvalidDataException"/> when it is damaged or runs past <paramref name="frames"/>.</summary>
    public static void Check(byte[] bytes, long utcTicks, long tenths, long frames)
    {
        var t = Reader(bytes, utcTicks, tenths);
        var clock = new FrameClock(utcTicks, tenths);
        while (t._nextFrame >= 0)
        {
            if (t._nextFrame > frames) throw new InvalidDataException("clock readings past the last frame");
            t.Apply(t._nextFrame, clock);
        }
    }

    private static long ZigZag(long v) => (v << 1) ^ (v >> 63);
    private static long UnZigZag(long v) => (long)((ulong)v >> 1) ^ -(v & 1);
}
