namespace FizzDash.Desktop.Window;

/// <summary>A failure of the window, its GPU resources or a screenshot; the program reports it and exits with 1.</summary>
public sealed class WindowException(string message) : Exception(message);
