using System.Numerics;

namespace FizzDash.Platform.Input;

/// <summary>
/// The frame-by-frame part of a replay: each frame's length and raw input, written as what changed
/// since the frame before (one flags byte, then the changed parts), and a run of unchanged frames as
/// one zero byte and its count. A run's input changes a few times a second, so a frame costs a byte
/// or two on average. The same state is the encoder's (recording) and the decoder's (playing).
/// It reads the raw controls, as the host that sets them does, so it lives beside the input model.
/// </summary>
public sealed class ReplayFrames
{
    private const byte DeltaBit = 0x01, PointerBit = 0x02, WheelBit = 0x04, KeysBit = 0x08, PadBit = 0x10, AxesBit = 0x20;
    /// <summary>After this frame the host left the run through its game-over home control.</summary>
    public const byte EndRunBit = 0x40;
    /// <summary>Before this frame the application was paused or resumed (the window lost or got back the focus).</summary>
    public const byte PauseBit = 0x80;

    // The state of the frame before, from which the next is told apart.
    /// <summary>The first frame's length is told apart from a headless frame's (1/60 s).</summary>
    public float delta = 1f / 60f;
    public bool pointerDown;
    public Vector2 pointer;
    public float wheel;
    public readonly bool[] keys = new bool[(int)Key.Count];
    public readonly bool[] pad = new bool[(int)PadButton.Count];
    public readonly float[] axes = new float[(int)PadAxis.Count];

    // ---- Encoding -------------------------------------------------------------------------------

    private readonly MemoryStream _out = new();
    private readonly BinaryWriter _w;
    private long _repeat;
    private readonly List<int> _changed = new(8);

    public ReplayFrames() => _w = new BinaryWriter(_out);

    public long bytesWritten => _out.Length + (_repeat > 0 ? 6 : 0);

    /// <summary>Adds one frame: its length, the input it ran on, and the host's events around it.</summary>
    public void Add(float frameDelta, InputState input, byte events)
    {
        byte flags = events;
        if (BitConverter.SingleToInt32Bits(frameDelta) != BitConverter.SingleToInt32Bits(delta)) flags |= DeltaBit;
        if (input.pointerHeld != pointerDown || input.pointerPosition != pointer) flags |= PointerBit;
        if (BitConverter.SingleToInt32Bits(input.wheel) != BitConverter.SingleToInt32Bits(wheel)) flags |= WheelBit;
        for (int i = 0; i < keys.Length; i++) if (input.GetKey((Key)i) != keys[i]) { flags |= KeysBit; break; }
        for (int i = 0; i < pad.Length; i++) if (input.GetPadButton((PadButton)i) != pad[i]) { flags |= PadBit; break; }
        for (int i = 0; i < axes.Length; i++)
            if (BitConverter.SingleToInt32Bits(input.GetPadAxis((PadAxis)i)) != BitConverter.SingleToInt32Bits(axes[i])) { flags |= AxesBit; break; }
        if (flags == 0)
        {
            _repeat++;
            return;
        }
        FlushRepeat();
        _w.Write(flags);
        if ((flags & DeltaBit) != 0) _w.Write(delta = frameDelta);
        if ((flags & PointerBit) != 0)
        {
            pointerDown = input.pointerHeld;
            pointer = input.pointerPosition;
            _w.Write(pointerDown);
            _w.Write(pointer.X);
            _w.Write(pointer.Y);
        }
        if ((flags & WheelBit) != 0) _w.Write(wheel = input.wheel);
        if ((flags & KeysBit) != 0)
        {
            _changed.Clear();
            for (int i = 0; i < keys.Length; i++)
                if (input.GetKey((Key)i) != keys[i]) { keys[i] = !keys[i]; _changed.Add(i); }
            WriteIndexes();
        }
        if ((flags & PadBit) != 0)
        {
            _changed.Clear();
            for (int i = 0; i < pad.Length; i++)
                if (input.GetPadButton((PadButton)i) != pad[i]) { pad[i] = !pad[i]; _changed.Add(i); }
            WriteIndexes();
        }
        if ((flags & AxesBit) != 0)
            for (int i = 0; i < axes.Length; i++) _w.Write(axes[i] = input.GetPadAxis((PadAxis)i));
    }

    private void WriteIndexes()
    {
        _w.Write((byte)_changed.Count);
        foreach (int i in _changed) _w.Write((byte)i);
    }

    private void FlushRepeat()
    {
        if (_repeat == 0) return;
        _w.Write((byte)0);
        _w.Write7BitEncodedInt64(_repeat);
        _repeat = 0;
    }

    /// <summary>The frames so far, as a replay file holds them (recording goes on after).</summary>
    public byte[] ToArray()
    {
        FlushRepeat();
        _w.Flush();
        return _out.ToArray();
    }

    // ---- Decoding -------------------------------------------------------------------------------

    private BinaryReader? _r;
    private long _repeatLeft;

    /// <summary>For playing <paramref name="bytes"/> from its first frame.</summary>
    public static ReplayFrames Reader(byte[] bytes)
    {
        var f = new ReplayFrames();
        f._r = new BinaryReader(new MemoryStream(bytes, writable: false));
        return f;
    }

    /// <summary>The next frame's state into the fields; returns its events (<see cref="EndRunBit"/>, <see cref="PauseBit"/>).</summary>
    public byte Next()
    {
        var r = _r!;
        if (_repeatLeft > 0)
        {
            _repeatLeft--;
            return 0;
        }
        byte flags = r.ReadByte();
        if (flags == 0)
        {
            long n = r.Read7BitEncodedInt64();
            if (n < 1) throw new InvalidDataException("an empty run of frames");
            _repeatLeft = n - 1;
            return 0;
        }
        if ((flags & DeltaBit) != 0) delta = Finite(r.ReadSingle());
        if ((flags & PointerBit) != 0)
        {
            pointerDown = r.ReadBoolean();
            pointer = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        }
        if ((flags & WheelBit) != 0) wheel = Finite(r.ReadSingle());
        if ((flags & KeysBit) != 0) Toggle(r, keys);
        if ((flags & PadBit) != 0) Toggle(r, pad);
        if ((flags & AxesBit) != 0)
            for (int i = 0; i < axes.Length; i++) axes[i] = Finite(r.ReadSingle());
        return (byte)(flags & (EndRunBit | PauseBit));
    }

    /// <summary>Sets the frame just read as the input model's raw state.</summary>
    public void ApplyTo(InputState input)
    {
        input.SetPointer(pointerDown, pointer);
        input.SetWheel(wheel);
        for (int i = 0; i < keys.Length; i++) input.SetKey((Key)i, keys[i]);
        for (int i = 0; i < pad.Length; i++) input.SetPadButton((PadButton)i, pad[i]);
        for (int i = 0; i < axes.Length; i++) input.SetPadAxis((PadAxis)i, axes[i]);
    }

    /// <summary>Decodes every frame once; throws <see cref="InvalidDataException"/> unless there are exactly <paramref name="count"/>.</summary>
    public static void Check(byte[] bytes, long count)
    {
        var f = Reader(bytes);
        var stream = f._r!.BaseStream;
        for (long i = 0; i < count; i++)
        {
            if (f._repeatLeft == 0 && stream.Position >= stream.Length) throw new InvalidDataException($"{i} frames of {count}");
            f.Next();
        }
        if (f._repeatLeft != 0 || stream.Position != stream.Length) throw new InvalidDataException($"more than {count} frames");
    }

    private static void Toggle(BinaryReader r, bool[] held)
    {
        int n = r.ReadByte();
        for (int k = 0; k < n; k++)
        {
            int i = r.ReadByte();
            if (i >= held.Length) throw new InvalidDataException("a control of no known kind");
            held[i] = !held[i];
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidDataException("a number that is not finite");
}
