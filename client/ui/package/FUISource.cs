/*
 * Asks the package manager for the item, makes it the window's content pane and then runs the
 * callback once; a window disposed in the meantime gets neither.
 */
using Engine.Fui;

namespace Client;

/// <summary>Fills a package window with the item named by "package.item", through the package manager.</summary>
public class FUISource : IUISource
{
    public Window window;
    public Action? callback;

    public FUISource(Window window, string path)
    {
        this.window = window;
        fileName = path;
    }

    public string fileName { get; set; }

    public bool loaded { get; private set; }

    public void Load(Action callback)
    {
        this.callback = callback;
        FUIPackageManager.Instance.InstantiateAsync(fileName, obj =>
        {
            if (window.isDisposed) return;
            window.contentPane = obj as GComponent;
            // Also set when obj is null, so the callback has to check contentPane itself.
            loaded = true;
            var cb = this.callback;
            this.callback = null;
            cb?.Invoke();
        });
    }

    public void Cancel() { }
}
