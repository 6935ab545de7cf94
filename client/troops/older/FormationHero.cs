namespace Client;

/// <summary>One hero of a formation text; <see cref="label"/> is its priority in decimal digits (may be empty).</summary>
public class FormationHero
{
    public int heroId;
    public string label = string.Empty;
}
