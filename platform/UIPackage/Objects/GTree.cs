namespace Engine.Fui;

/// <summary>A list whose rows fold under their parents.</summary>
public class GTree : GList { }
