namespace FizzDash.Platform.Input;

/// <summary>
/// Where an action is used: in a run or on the menus. Two actions of one context may not share a
/// binding; the same key may serve one action of each (Escape pauses a run and goes back on a menu).
/// </summary>
public enum ActionContext { Run, Menus }
