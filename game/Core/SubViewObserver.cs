using Engine;
using Mvc;

namespace Hotfix;

/// <summary>A scene object that hears a facade notification while it lives.</summary>
public class SubViewObserver
{
    public GameObject? go;
    public Action<INotification>? callback;
}
