namespace FizzDash.Desktop.Window;

/// <summary>
/// The pictures of models shown in the UI, kept between frames: each is drawn once and shown until
/// it is no longer wanted. When a model is shown at a new turn (a turntable), its picture at the
/// turn before, if no longer shown, gives its surface to the next new turn rather than a new
/// surface being made. Past the pixel budget the pictures shown longest ago make room, never one
/// shown in this frame.
/// </summary>
internal sealed class ModelPictureCache<TSurface>(Func<int, int, TSurface> create, Action<TSurface> free, long pixelBudget)
{
    private sealed class Entry(ModelPictureKey key, TSurface surface, long lastShown)
    {
        public ModelPictureKey key = key;
        public readonly TSurface surface = surface;
        public long lastShown = lastShown;
    }

    private readonly Dictionary<ModelPictureKey, Entry> _entries = new();
    private readonly List<Entry> _spare = new();
    private readonly List<ModelPictureKey> _turned = new();
    private readonly List<Entry> _done = new();
    private long _frame;
    private long _pixels;

    /// <summary>Pictures kept, spare surfaces not counted.</summary>
    public int count => _entries.Count;
    /// <summary>Pixels of every surface held, spare ones too.</summary>
    public long pixels => _pixels;
    /// <summary>How many times a picture has had to be drawn.</summary>
    public long rendered { get; private set; }

    /// <summary>Starts a frame: the pictures that turned in the last one free their earlier turns.</summary>
    public void NextFrame()
    {
        for (int t = 0; t < _turned.Count; t++)
        {
            var key = _turned[t];
            foreach (var e in _entries.Values)
                if (e.lastShown < _frame && e.key.SameButTurn(key)) _done.Add(e);
        }
        _turned.Clear();
        for (int i = 0; i < _done.Count; i++)
        {
            if (!_entries.Remove(_done[i].key)) continue;
            _spare.Add(_done[i]);
        }
        _done.Clear();
        _frame++;
    }

    /// <summary>The surface for a picture; <paramref name="draw"/> is true when it holds nothing of it yet and must be drawn.</summary>
    public TSurface Get(in ModelPictureKey key, out bool draw)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.lastShown = _frame;
            draw = false;
            return entry.surface;
        }
        draw = true;
        rendered++;
        _turned.Add(key);
        int spare = SpareOfSize(key.width, key.height);
        if (spare >= 0)
        {
            entry = _spare[spare];
            _spare.RemoveAt(spare);
            entry.key = key;
            entry.lastShown = _frame;
        }
        else
        {
            long size = (long)key.width * key.height;
            MakeRoom(size);
            entry = new Entry(key, create(key.width, key.height), _frame);
            _pixels += size;
        }
        _entries.Add(key, entry);
        return entry.surface;
    }

    private int SpareOfSize(int width, int height)
    {
        for (int i = 0; i < _spare.Count; i++)
            if (_spare[i].key.width == width && _spare[i].key.height == height) return i;
        return -1;
    }

    private void MakeRoom(long size)
    {
        while (_pixels + size > pixelBudget && _spare.Count > 0)
        {
            Free(_spare[^1]);
            _spare.RemoveAt(_spare.Count - 1);
        }
        while (_pixels + size > pixelBudget)
        {
            Entry? oldest = null;
            foreach (var e in _entries.Values)
                if (e.lastShown < _frame && (oldest == null || e.lastShown < oldest.lastShown)) oldest = e;
            if (oldest == null) return;
            _entries.Remove(oldest.key);
            Free(oldest);
        }
    }

    private void Free(Entry e)
    {
        _pixels -= (long)e.key.width * e.key.height;
        free(e.surface);
    }

    /// <summary>Frees every surface.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Free(e);
        foreach (var e in _spare) Free(e);
        _entries.Clear();
        _spare.Clear();
        _turned.Clear();
    }
}
