/*
 * Chooses the form an Image takes; Image starts with Rect.
 */
namespace FizzDash.Platform;

public enum ImageShape { Rect, Rounded, Circle }
