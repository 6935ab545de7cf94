namespace Client;

/// <summary>The four containers of the HUD layer; the numbers index <see cref="HUDManager.LayerNames"/>.</summary>
public enum HUDLayer
{
    city = 0,
    citymenu = 1,
    world = 2,
    fight = 3,
}
