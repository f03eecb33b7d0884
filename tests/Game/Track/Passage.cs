namespace FizzDash.Tests.Game;

/// <summary>
/// Whether the character can get through a set of obstacle boxes, steering with the keys (6 units/s,
/// the slowest way to steer) and jumping, at one forward speed. The character is its capsule's box:
/// 1.2 wide and deep, 3 high, its centre kept within x -4..4. Each slice, 0.25 apart along z, it may
/// be on the table or at any moment of a jump; a place counts only where the free space there is
/// at least 1.8 wide, and only things at most 1.8 high can be jumped over. Every jump is the full 0.57 s one, and any way through from any start x on open
/// table before the pattern counts.
/// </summary>
public static class Passage
{
    public const float Step = 0.25f, Half = 0.6f, Height = 3f, XMax = 4f, MinCorridor = 1.8f;
    public const float SteerSpeed = 6f, JumpSpeed = 20f, Gravity = 70f;
    /// <summary>Only what is at most this high counts as jumpable, whatever the jump could clear.</summary>
    public const float Jumpable = 1.8f;

    /// <summary>Null when there is a way through, else where every way ends.</summary>
    public static string? Blocked(IReadOnlyList<WorldBox> boxes, float speed)
    {
        if (boxes.Count == 0) return null;
        float zEnd = boxes.Max(b => b.max.Z) + Half + Step;
        // Open table before the pattern, long enough to take off for a jump that is high by the first obstacle.
        float zStart = boxes.Min(b => b.min.Z) - Half - speed * 0.15f;
        float steer = SteerSpeed * Step / speed;
        float airTime = 2 * JumpSpeed / Gravity;
        int landing = (int)MathF.Ceiling(airTime * speed / Step);
        var bottoms = new float[landing];
        for (int j = 1; j < landing; j++)
        {
            float t = j * Step / speed;
            bottoms[j] = JumpSpeed * t - Gravity / 2 * t * t;
        }

        var ground = new Spans((-XMax, XMax));
        var air = new Spans[landing];
        for (int j = 0; j < landing; j++) air[j] = Spans.None;

        for (float z = zStart + Step; z <= zEnd; z += Step)
        {
            var near = boxes.Where(b => b.min.Z < z + Half && b.max.Z > z - Half).ToList();
            var nextAir = new Spans[landing];
            nextAir[0] = Spans.None;
            var fromGround = ground.Grow(steer);
            for (int j = 1; j < landing; j++)
            {
                var from = j == 1 ? fromGround : air[j - 1].Grow(steer);
                nextAir[j] = from.isEmpty ? Spans.None : from.Intersect(Free(near, bottoms[j]));
            }
            var landed = landing > 1 ? air[landing - 1].Grow(steer) : Spans.None;
            ground = fromGround.Union(landed).Intersect(Free(near, 0));
            air = nextAir;
            if (ground.isEmpty && air.All(a => a.isEmpty))
                return $"no way past z = {z:0.00} at {speed} units/s";
        }
        return null;
    }

    /// <summary>Centre positions free of every box overlapping the character standing <paramref name="bottom"/> above the table.</summary>
    private static Spans Free(List<WorldBox> near, float bottom)
    {
        var free = new Spans((-XMax, XMax));
        foreach (var b in near)
        {
            if (b.min.Y >= bottom + Height - 0.01f) continue;
            if (b.max.Y <= bottom + 0.01f && b.max.Y <= Jumpable) continue;
            free = free.Remove(b.min.X - Half, b.max.X + Half);
        }
        return free.Wider(MinCorridor - 2 * Half);
    }
}
