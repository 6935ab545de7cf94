namespace Client;

/// <summary>Marks a state that holds a machine of sub-states.</summary>
public interface IHState
{
}
