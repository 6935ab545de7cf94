/*
 * Looks up descendants by name path, tests ancestry and edits sibling order. Siblings are the
 * parent's m_children or, for a root, its scene's root list, so the index methods handle both.
 * Reordering touches no matrix, while DetachChildren relinks through SetParent.
 */
namespace Engine;

/// <summary>Finding descendants, sibling order and letting the children go.</summary>
public sealed partial class Transform
{
    /// <summary>Finds a descendant by path "a/b/c" of child names (inactive children included); null when none.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? current = this;
        int start = 0;
        // The <= lets a trailing slash look up one more, empty name, so "a/" gives null unless a
        // has a child with an empty name. The first match in sibling order wins, without
        // backtracking to a later namesake.
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                if (segment.SequenceEqual(child.gameObject.name.AsSpan()))
                {
                    next = child;
                    break;
                }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// True for the transform itself as well; a null parent gives false.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t.m_parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (m_parent is not null) return m_parent.m_children.IndexOf(this);
        return gameObject.m_scene?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent is not null)
        {
            var list = m_parent.m_children;
            list.Remove(this);
            // Clamped against the list after removal, so the index is the final position: in A, B,
            // C, moving A to 2 gives B, C, A.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (gameObject.m_scene is { } scene)
        {
            var list = scene.roots;
            list.Remove(gameObject);
            list.Insert(Math.Clamp(index, 0, list.Count), gameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// SetParent takes each child out of m_children, which ends the loop; world values are kept.
    /// </summary>
    public void DetachChildren()
    {
        while (m_children.Count > 0) m_children[^1].SetParent(null, true);
    }
}
