namespace Client;

/// <summary>A map data file that does not follow its format; the load that meets it stops.</summary>
public class MapDataException : Exception
{
    public MapDataException(string message) : base(message) { }
}
