namespace FizzDash.Platform;

/// <summary>Settings kept only in memory, for tests and tools. Flush just marks everything as saved.</summary>
public sealed class MemorySettingsStore : TableSettingsStore
{
    private FlushThrottle _throttle;

    /// <summary>How many flushes actually happened (flushes with nothing dirty are not counted).</summary>
    public int FlushCount { get; private set; }

    private string? _warning;

    public override string? Warning => _warning;

    /// <summary>Sets the warning a store would report (tests of what the game shows).</summary>
    public void SetWarning(string? warning) => _warning = warning;


    public override void Flush()
    {
        lock (_gate)
        {
            if (!_table.IsDirty) return;
            _table.MarkClean();
            FlushCount++;
        }
    }

    public override void FlushIfDue(double realTimeSeconds)
    {
        lock (_gate)
        {
            if (!_table.IsDirty || !_throttle.TryBegin(realTimeSeconds)) return;
            Flush();
        }
    }
}
