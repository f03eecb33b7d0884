/*
 * Checks that a ReplayFrames tape gives back the frame lengths, input and event bits it was fed.
 * Record plays seeded random input into a game harness, adds each frame to a tape and keeps a text
 * snapshot beside it. The round-trip test feeds the tape to a second harness and compares
 * snapshots frame by frame; another test bounds the size of an idle recording.
 */
using System.Numerics;
using FizzDash.Platform.Input;
using FizzDash.Tests.Game;

namespace FizzDash.Tests.Platform.Input;

public class ReplayFramesTests
{
    /// <summary>Input that changes every few frames, as a player's does, with frame lengths that vary as a window's.</summary>
    internal static (byte[] frames, List<string> seen) Record(int count, int seed)
    {
        var h = GameHarness.Home();
        // The draws below share this one generator, so adding, removing or reordering one changes
        // the recording that a seed gives.
        var rng = new Random(seed);
        var tape = new ReplayFrames();
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var input = h.input;
            if (rng.Next(4) == 0) input.SetPointer(rng.Next(2) == 0, new Vector2(rng.Next(1080), rng.Next(1920)));
            if (rng.Next(6) == 0) input.SetKey((Key)rng.Next((int)Key.Count), rng.Next(2) == 0);
            if (rng.Next(9) == 0) input.SetPadButton((PadButton)rng.Next((int)PadButton.Count), rng.Next(2) == 0);
            if (rng.Next(9) == 0) input.SetPadAxis(PadAxis.LeftX, (float)rng.NextDouble() * 2 - 1);
            if (rng.Next(20) == 0) input.SetWheel(rng.Next(-2, 3));
            // About a third of the frames last exactly 1/60 of a second, the rest from 5 to 35
            // milliseconds, so repeated and changing lengths both occur.
            float delta = rng.Next(3) == 0 ? 1f / 60 : (float)(0.005 + rng.NextDouble() * 0.03);
            h.engine.Frame(delta);
            int events = (rng.Next(30) == 0 ? ReplayFrames.EndRunBit : 0) | (rng.Next(50) == 0 ? ReplayFrames.PauseBit : 0);
            // Added after the engine's frame, so the tape holds the input as that frame saw it;
            // the snapshot is taken at the same point.
            tape.Add(delta, input, (byte)events);
            seen.Add(State(delta, input, (byte)events));
        }
        return (tape.ToArray(), seen);
    }

    private static string State(float delta, InputState i, byte events)
    {
        var keys = string.Concat(Enumerable.Range(0, (int)Key.Count).Select(k => i.GetKey((Key)k) ? '1' : '0'));
        var pad = string.Concat(Enumerable.Range(0, (int)PadButton.Count).Select(k => i.GetPadButton((PadButton)k) ? '1' : '0'));
        // The length is written as its raw bits, so a difference in the last digit of the float
        // counts as a mismatch.
        return $"{BitConverter.SingleToInt32Bits(delta)} {i.pointerHeld} {i.pointerPosition} {i.wheel} {keys} {pad} {i.GetPadAxis(PadAxis.LeftX)} {i.GetPadAxis(PadAxis.LeftY)} {events}";
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(600, 2)]
    [InlineData(3000, 3)]
    public void Every_frames_length_input_and_events_come_back_as_they_were_recorded(int count, int seed)
    {
        var (bytes, seen) = Record(count, seed);
        var h = GameHarness.Home();
        var tape = ReplayFrames.Reader(bytes);
        for (int i = 0; i < count; i++)
        {
            // Next must come first, as it moves the tape to the frame whose input and delta the
            // next two lines use; the input has to be applied before the engine runs.
            byte events = tape.Next();
            tape.ApplyTo(h.input);
            h.engine.Frame(tape.delta);
            Assert.Equal(seen[i], State(tape.delta, h.input, events));
        }
        ReplayFrames.Check(bytes, count);
        Assert.Throws<InvalidDataException>(() => ReplayFrames.Check(bytes, count + 1));
        // Skipped for a single frame, where one fewer would ask about zero frames.
        if (count > 1) Assert.Throws<InvalidDataException>(() => ReplayFrames.Check(bytes, count - 1));
    }

    [Fact]
    public void Frames_where_nothing_changes_cost_a_few_bytes_however_many()
    {
        var h = GameHarness.Home();
        var tape = new ReplayFrames();
        for (int i = 0; i < 18_000; i++)
        {
            h.engine.Frame(1f / 60);
            tape.Add(1f / 60, h.input, 0);
        }
        // 18,000 frames in four bytes is possible only if a run of unchanged frames is stored as a
        // count.
        Assert.True(tape.ToArray().Length <= 4);
    }

}
