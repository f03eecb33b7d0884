/*
 * Carries an input script's fault as a message, which Program.Run prints before returning 2.
 */
namespace FizzDash.Desktop;

public sealed class InputScriptException(string message) : Exception(message);
