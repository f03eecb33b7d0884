/*
 * Horizontal choices for Text.align, which starts at Center although the enum's zero value is
 * Left.
 */
namespace FizzDash.Platform;

public enum TextAlign { Left, Center, Right }
