using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Meshes queued with their world matrix and distance from the eye, then given back nearest first.
/// Equal distances keep the order they were queued in, so what a tie shows does not change from
/// frame to frame. The arrays grow once and are reused; nothing is made per frame.
/// </summary>
internal sealed class DepthQueue(int capacity)
{
    private MeshRenderer[] _items = new MeshRenderer[capacity];
    private Matrix4x4[] _world = new Matrix4x4[capacity];
    private float[] _depth = new float[capacity];
    private int[] _order = new int[capacity];

    public int Count { get; private set; }

    public void Add(MeshRenderer mr, in Matrix4x4 world, float depth)
    {
        if (Count == _items.Length)
        {
            int n = _items.Length * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _world, n);
            Array.Resize(ref _depth, n);
            Array.Resize(ref _order, n);
        }
        _items[Count] = mr;
        _world[Count] = world;
        _depth[Count] = depth;
        _order[Count] = Count;
        Count++;
    }

    /// <summary>Sorts what is queued; <see cref="Renderer"/> and <see cref="World"/> then read it nearest first.</summary>
    public void Sort()
    {
        Array.Sort(_depth, _order, 0, Count);
        // Array.Sort is not stable: put equal depths back in the order they were queued.
        for (int i = 1; i < Count; i++)
        {
            int j = i;
            while (j > 0 && _depth[j - 1] == _depth[j] && _order[j - 1] > _order[j])
            {
                (_order[j - 1], _order[j]) = (_order[j], _order[j - 1]);
                j--;
            }
        }
    }

    /// <summary>The mesh at <paramref name="rank"/> of the sorted queue (0 is the nearest).</summary>
    public MeshRenderer Renderer(int rank) => _items[_order[rank]];

    public ref readonly Matrix4x4 World(int rank) => ref _world[_order[rank]];

    /// <summary>Empties the queue, letting go of the meshes.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
