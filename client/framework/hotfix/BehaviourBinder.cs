using Engine;

namespace Veskar;

/// <summary>
/// The one engine component that carries hot-update entities on a scene object and drives them each frame;
/// its per-frame work can also be given as callbacks (views and scripts fill them in).
/// </summary>
public class BehaviourBinder : MonoBehaviour
{
    public Action? updateCallback;
    public Action? fixedUpdateCallback;
    public Action? lateUpdateCallback;
    public readonly List<MonoLikeEntity> _hotfixComps = new();

    // Cursors of the passes running now; a removal moves them so the pass neither skips nor repeats an entity.
    private readonly List<PassCursor> mPasses = new();
    private readonly Stack<PassCursor> mFreePasses = new();

    public MonoLikeEntity AddHotFixComponent(MonoLikeEntity entity)
    {
        _hotfixComps.Add(entity);
        entity.OnEnable();
        entity.Start();
        return entity;
    }

    /// <summary>The first entity whose text, cut after its last "." (unless leading), is the type's simple name.</summary>
    public MonoLikeEntity? GetHotFixComponent(Type type)
    {
        foreach (var entity in _hotfixComps)
            if (SimpleName(entity) == type.Name) return entity;
        return null;
    }

    public void RemoveHotFixComponent(MonoLikeEntity entity)
    {
        int index = _hotfixComps.IndexOf(entity);
        if (index < 0) return;
        _hotfixComps.RemoveAt(index);
        foreach (var pass in mPasses)
        {
            if (index <= pass.Index) pass.Index--;
            if (index < pass.End) pass.End--;
        }
        entity.OnDestroy();
    }

    internal static string SimpleName(object? value)
    {
        string text = value?.ToString() ?? string.Empty;
        int dot = text.LastIndexOf('.');
        return dot > 0 ? text[(dot + 1)..] : text;
    }

    protected override void Update()
    {
        updateCallback?.Invoke();
        RunPass(static e => e.Update());
    }

    protected override void FixedUpdate()
    {
        fixedUpdateCallback?.Invoke();
        RunPass(static e => e.FixedUpdate());
    }

    protected override void LateUpdate()
    {
        lateUpdateCallback?.Invoke();
        RunPass(static e => e.LateUpdate());
    }

    protected override void OnDestroy()
    {
        // The entities get no OnDestroy of their own when their binder goes.
        _hotfixComps.Clear();
        foreach (var pass in mPasses) pass.End = 0;
    }

    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }

    // Entities attached during the pass wait for the next one: the count is taken at the start.
    private void RunPass(Action<MonoLikeEntity> member)
    {
        // Cursors are reused (passes can nest, so there may be several): a frame's passes allocate nothing.
        var pass = mFreePasses.Count > 0 ? mFreePasses.Pop() : new PassCursor();
        pass.Index = 0;
        pass.End = _hotfixComps.Count;
        mPasses.Add(pass);
        try
        {
            for (; pass.Index < pass.End && pass.Index < _hotfixComps.Count; pass.Index++)
            {
                var entity = _hotfixComps[pass.Index];
                if (entity.needUpdate) member(entity);
            }
        }
        finally
        {
            mPasses.Remove(pass);
            mFreePasses.Push(pass);
        }
    }

    private sealed class PassCursor
    {
        public int Index;
        public int End;
    }
}
