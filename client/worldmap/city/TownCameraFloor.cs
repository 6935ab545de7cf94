using Engine;

namespace Client;

/// <summary>On the town's root: keeps the map camera above the roofs and towers it looks at, however far it zooms in.</summary>
public sealed class TownCameraFloor : MonoBehaviour
{
    public readonly BuildingCameraFloor floor = new();
    /// <summary>The camera it keeps up; the scene's unless a test sets another.</summary>
    public Func<WorldCamera?> findCamera = () => ClientUtils.worldCamera;

    /// <summary>Every building of the layout as its box, topped by its model's tallest part.</summary>
    public void Set(MainCityLayout layout)
    {
        foreach (MainCityLayout.Building b in layout.Buildings)
            floor.Add(layout.Centre(b), b.Size[0] * layout.Cell, b.Size[1] * layout.Cell, CityModels.Top(b.Prefab));
    }

    protected override void Update()
    {
        try
        {
            if (findCamera() is { } cam && cam.GetCamera() is { } view) floor.Apply(cam, view.forward);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void OnDestroy()
    {
        // The town gone, nothing holds the camera up any more.
        if (findCamera() is { } cam) cam.setAdditionHeightForMinDxf(0f);
    }
}
