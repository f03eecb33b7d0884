/*
 * Vertical choices for Text.valign, which starts at Middle although the enum's zero value is Top.
 */
namespace FizzDash.Platform;

public enum TextVAlign { Top, Middle, Bottom }
