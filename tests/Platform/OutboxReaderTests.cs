/*
 * Checks that OutboxReader picks out numbered events from a JSON-lines file that may hold damaged
 * lines, still be growing or be split by rotation. Tests write the files themselves, then call
 * Read with a cursor and a maximum count. The cursor is the last number already handled and only
 * higher ones come back, so a new reader can go on from that number alone.
 */
using System.Text;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>Reading the outbox back: numbered lines only, in order, bounded, across hostile content.</summary>
public sealed class OutboxReaderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Outbox => _dir.File(JsonlAnalytics.FileName);

    /// <summary>
    /// Puts seq in the run, id and seq fields alike, and ends with the newline that marks a line as
    /// finished.
    /// </summary>
    private static string Line(long seq) =>
        $$"""{"time":"2026-12-22T19:00:00.000Z","event":"RunEnd","params":{"run":{{seq}}},"id":"id{{seq}}","seq":{{seq}},"install":"i","session":"s","build":"1","commit":"c","system":"x"}""" + "\n";

    private void Append(string text) => File.AppendAllText(Outbox, text);

    [Fact]
    public void Plain_broken_huge_and_unfinished_lines_are_passed_over()
    {
        Append("""{"time":"2026-12-22T19:00:00.000Z","event":"EndGame","params":{}}""" + "\n");
        Append(Line(1));
        Append("{\"seq\": 2, broken\n");
        // Twice as many digits as a line may have bytes: the reader must skip to the line's end
        // and still find entry 2 after it.
        Append("{\"seq\":" + new string('9', 2 * OutboxReader.MaxLineBytes) + "}\n");
        Append(Line(2));
        // Without its newline, entry 3 is left out of both Read and LastSeq. The lone newline
        // appended below completes it, and the same reader then returns it.
        Append(Line(3).TrimEnd('\n'));   // still being written

        var reader = new OutboxReader(Outbox);
        Assert.Equal([1L, 2L], reader.Read(0, 100, 1 << 20).Select(e => e.Seq));
        Assert.Equal(2, reader.LastSeq());
        Append("\n");
        Assert.Equal([3L], reader.Read(2, 100, 1 << 20).Select(e => e.Seq));
        Assert.Equal(3, reader.LastSeq());
    }

    [Fact]
    public void A_batch_stops_at_its_count_and_goes_on_from_the_cursor()
    {
        for (int i = 1; i <= 10; i++) Append(Line(i));
        var reader = new OutboxReader(Outbox);
        Assert.Equal([1L, 2L, 3L, 4L], reader.Read(0, 4, 1 << 20).Select(e => e.Seq));
        Assert.Equal([5L, 6L, 7L, 8L], reader.Read(4, 4, 1 << 20).Select(e => e.Seq));
        // A fresh reader (a restart) finds the same place from the cursor alone.
        Assert.Equal([9L, 10L], new OutboxReader(Outbox).Read(8, 4, 1 << 20).Select(e => e.Seq));
        // A cursor on the last entry gives an empty batch, not an error.
        Assert.Empty(reader.Read(10, 4, 1 << 20));
    }

    [Fact]
    public void Rotated_files_are_read_oldest_first_and_a_gap_lost_to_rotation_is_stepped_over()
    {
        // The higher the suffix, the older the file: .2 comes first, then .1, then the one without
        // a suffix.
        File.WriteAllText(Outbox + ".2", Line(4) + Line(5));
        File.WriteAllText(Outbox + ".1", Line(6));
        File.WriteAllText(Outbox, Line(7) + Line(8));
        var reader = new OutboxReader(Outbox);
        // 1 to 3 went with the oldest file: delivery goes on from 4.
        Assert.Equal([4L, 5L, 6L, 7L, 8L], reader.Read(0, 100, 1 << 20).Select(e => e.Seq));
        // Starts at 6 in the .1 file and crosses into the current one for 7, so one batch can span
        // files.
        Assert.Equal([6L, 7L], reader.Read(5, 2, 1 << 20).Select(e => e.Seq));
        Assert.Equal(8, reader.LastSeq());
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_outbox_is_never_waited_on()
    {
        // Relies on mkfifo, so on other systems the test returns without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using (var p = System.Diagnostics.Process.Start("mkfifo", Outbox)) p.WaitForExit();
        var reader = new OutboxReader(Outbox);
        var read = Task.Run(() => reader.Read(0, 10, 1 << 20));
        // Opening a pipe that has no writer can block for good, so the read races a five-second
        // delay; if it hangs, WhenAny returns the delay and the assertion fails.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.Empty(await read);
        Assert.Equal(0, reader.LastSeq());
    }
}
