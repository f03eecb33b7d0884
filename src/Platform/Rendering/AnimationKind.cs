/*
 * Selects the formula Animator uses to move, turn or scale by a track.
 */
namespace FizzDash.Platform;

public enum AnimationKind { Spin, Bob, Swing, Pulse, Throw }
