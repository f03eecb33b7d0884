namespace FizzDash.Platform.Services;

/// <summary>Settings kept only in memory, for tests and tools. Flush just marks everything as saved.</summary>
public sealed class MemorySettingsStore : TableSettingsStore
{
    private FlushThrottle _throttle;

    /// <summary>How many flushes actually happened (flushes with nothing dirty are not counted).</summary>
    public int FlushCount { get; private set; }

    public override string? Warning => null;


    public override void Flush()
    {
        lock (_gate)
        {
            if (!_table.IsDirty) return;
            beforeSave?.Invoke();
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
