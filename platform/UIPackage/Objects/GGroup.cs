namespace Engine.Fui;

/// <summary>A named set of siblings; it draws nothing of its own.</summary>
public class GGroup : GObject { }
