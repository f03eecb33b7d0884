namespace FizzDash.Platform;

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class LayerMask
{
    public static int Of(int layer) => 1 << layer;
    public const int Everything = ~0;
}
