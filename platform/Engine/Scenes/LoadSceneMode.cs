namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (kept-alive objects survive) before loading.</summary>
    Single = 0,
    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive = 1,
}
