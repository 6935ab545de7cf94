namespace Game;

/// <summary>The one set of attribute names that every entity update fills and returns.</summary>
public class ET
{
    public static readonly HashSet<string> ATTR = new();
}
