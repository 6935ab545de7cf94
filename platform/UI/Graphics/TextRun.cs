namespace Engine.UI;

/// <summary>A piece of one line with one size and colour, placed at <see cref="x"/> from the line's start.</summary>
public readonly record struct TextRun(string text, float size, Color color, float x, float width);
