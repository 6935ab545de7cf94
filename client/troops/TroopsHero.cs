namespace Client;

/// <summary>A squad's hero entry as offered to the scripts.</summary>
public class TroopsHero
{
    public int heroId;
    public string label = string.Empty;
}
