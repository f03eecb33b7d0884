namespace FizzDash.Desktop.Window;

/// <summary>What a cached picture shows: which model, how, how big (in whole pixels) and at which turn and tilt (whole degrees).</summary>
internal readonly record struct ModelPictureKey(int model, bool silhouette, int width, int height, int yaw, int pitch)
{
    /// <summary>Degrees per turn step: a turning model is drawn again only when it has turned this far.</summary>
    public const float TurnStep = 1f;

    /// <summary>
    /// The key of a picture at least <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/>:
    /// the longer side grows to the next step of a ladder no more than a quarter apart, so that a
    /// rectangle that grows and shrinks a little (a flourish, a pulse) keeps its picture; the shorter
    /// side follows in proportion.
    /// </summary>
    public static ModelPictureKey For(int model, bool silhouette, float pixelWidth, float pixelHeight, float yaw, float pitch)
    {
        float longSide = MathF.Max(pixelWidth, pixelHeight);
        int bucket = SizeBucket(longSide);
        int w, h;
        if (pixelWidth >= pixelHeight)
        {
            w = bucket;
            h = Math.Max(1, (int)MathF.Round(bucket * pixelHeight / pixelWidth));
        }
        else
        {
            h = bucket;
            w = Math.Max(1, (int)MathF.Round(bucket * pixelWidth / pixelHeight));
        }
        int turns = (int)MathF.Round(360f / TurnStep);
        int step = (int)MathF.Round(yaw / TurnStep) % turns;
        if (step < 0) step += turns;
        return new ModelPictureKey(model, silhouette, w, h, step, (int)MathF.Round(pitch));
    }

    /// <summary>The turn the picture is drawn at, in degrees.</summary>
    public float yawDegrees => yaw * TurnStep;

    public static int SizeBucket(float pixels)
    {
        int p = Math.Max(1, (int)MathF.Ceiling(pixels));
        if (p <= 16) return 16;
        int pow = 1;
        while (pow < p) pow <<= 1;
        int step = pow / 8;
        return (p + step - 1) / step * step;
    }

    /// <summary>The same picture but for the turn.</summary>
    public bool SameButTurn(in ModelPictureKey other) =>
        model == other.model && silhouette == other.silhouette && width == other.width && height == other.height && pitch == other.pitch && yaw != other.yaw;
}
