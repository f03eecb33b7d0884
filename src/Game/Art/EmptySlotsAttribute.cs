namespace FizzDash.Game.Art;

/// <summary>
/// Marks the entries of a view's part array that are empty by design (a skin with no slot of its
/// own, say): <see cref="ViewParts"/> checks every other entry and leaves these alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EmptySlotsAttribute(params int[] indices) : Attribute
{
    public int[] indices { get; } = indices;
}
