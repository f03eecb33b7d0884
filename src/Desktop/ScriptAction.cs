/*
 * Kinds of scripted input step; a ScriptEvent carries one as its Action.
 */
namespace FizzDash.Desktop;

internal enum ScriptAction { Down, Move, Up, Key, Wheel, Screenshot, Action, PadButton, PadAxis }
