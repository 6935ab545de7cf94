using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>What the layout editor shows for a right-to-left flag: its label and the components it applies to.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArabLayoutStyleEditor : Attribute
{
    public Type[] CompmentTypes { get; }
    public string Name { get; }

    public ArabLayoutStyleEditor(Type type, string name)
    {
        CompmentTypes = [type];
        Name = name;
    }

    public ArabLayoutStyleEditor(string name, params Type[] types)
    {
        CompmentTypes = types;
        Name = name;
    }

    /// <summary>True when the element carries a component of any listed kind.</summary>
    public bool HasCompament(RectTransform? rect)
    {
        if (rect == null) return false;
        foreach (var type in CompmentTypes)
            foreach (var c in rect.gameObject.GetComponents<Component>())
                if (type.IsInstanceOfType(c)) return true;
        return false;
    }

    /// <summary>The record of one flag, or null for a flag without one.</summary>
    public static ArabLayoutStyleEditor? Of(ArabLayoutStyle style) =>
        typeof(ArabLayoutStyle).GetField(style.ToString())?.GetCustomAttributes(typeof(ArabLayoutStyleEditor), false)
            .OfType<ArabLayoutStyleEditor>().FirstOrDefault();
}
