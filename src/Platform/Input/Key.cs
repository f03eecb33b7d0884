namespace FizzDash.Platform.Input;

public enum Key { A, D, W, S, Space, P, Escape, F11, Enter, Left, Right, Up, Down, Count }
