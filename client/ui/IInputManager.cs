/*
 * Declares the touch contract as a module, so callers register handlers here instead of reading
 * touches themselves. Three handler sets come and go in Add and Remove pairs, while the 3D
 * handlers, the interface test callback and the collider layer name are put in place through Set
 * methods.
 */
using Engine;

namespace Veskar;

/// <summary>Touches for the map and the windows: filtered 2D press/move/release, raw events, pinch zoom and 3D presses.</summary>
public interface IInputManager : IModule
{
    bool IsTouchedUI();
    bool IsTouchUIGiven(List<GameObject> objects);
    void SetIgnoreUITouchPanels(string[] panelNames);
    int GetTouchCount();
    void AddTouchEvent(Action<int, int> eventOnToucheBegin, Action<int, int> eventOnToucheMove, Action<int, int> eventOnToucheEnd);
    /// <summary>
    /// Takes the three delegates given to the matching Add call. A lambda written out again is a
    /// different delegate, so a caller keeps the ones it registered.
    /// </summary>
    void RemoveTouchEvent(Action<int, int> eventOnToucheBegin, Action<int, int> eventOnToucheMove, Action<int, int> eventOnToucheEnd);
    void AddTouch2DEvent(Action<int, int> eventOnToucheBegin, Action<int, int> eventOnToucheMove, Action<int, int> eventOnToucheEnd);
    void RemoveTouch2DEvent(Action<int, int> eventOnToucheBegin, Action<int, int> eventOnToucheMove, Action<int, int> eventOnToucheEnd);
    void AddTouchZoomEvent(Action<int, int> eventOnToucheZoomBegin, Action<int, int, float> eventOnToucheZoomed);
    void RemoveTouchZoomEvent(Action<int, int> eventOnToucheZoomBegin, Action<int, int, float> eventOnToucheZoomed);
    /// <summary>
    /// The handlers here may be null, unlike those of the Add methods, so a caller can leave out a
    /// phase.
    /// </summary>
    void SetTouch3DEvent(Action<int, int, string, string>? eventOnTouche3DBegin, Action<int, int, string, string>? eventOnTouche3D,
        Action<int, int, string, string>? eventOnTouche3DEnd, Action<int, int, string, string>? eventOnTouche3DReleaseOutside);
    Engine.RaycastHit[] RayCashHit3D(int x, int y, out int nIndex);
    void SetIsTouchedUICallback(Func<bool>? callback);
    void Set3DColliderLayerName(string name);
    void SetBgActive(bool active);
}
