namespace Engine.UI;

/// <summary>The keys the UI reads.</summary>
public enum UIKey { Escape, Return, Backspace, Delete, Left, Right, Up, Down, Tab }
