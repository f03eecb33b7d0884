using System.Globalization;
using System.Text;

namespace FizzDash.Platform.Services;

/// <summary>
/// How far delivery got: the sequence number of the last event the collector took, in a small file
/// beside the outbox ("analytics.cursor", one number), replaced atomically so a crash leaves the old
/// number or the new one. A crash after a send and before the write sends that batch again, with
/// the same event ids, which the collector can deduplicate on.
/// </summary>
public sealed class AnalyticsCursor
{
    public const string FileName = "analytics.cursor";

    public AnalyticsCursor(string path) { Path = path; }

    public string Path { get; }

    /// <summary>The stored number, or 0 when there is none or it cannot be read.</summary>
    public long Load()
    {
        if (DurableFile.ReadBounded(Path, 64, "cursor", out var bytes, out _) != DurableFile.ReadOutcome.Good) return 0;
        return long.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }

    /// <summary>Stores <paramref name="seq"/>; throws when the disk will not take it.</summary>
    public void Save(long seq) =>
        DurableFile.Replace(Path, Path + ".tmp", null, Encoding.ASCII.GetBytes(seq.ToString(CultureInfo.InvariantCulture) + "\n"), DiskSync.Default);
}
