namespace Veskar;

/// <summary>What the layout editor shows for a notch flag: its label and the component it applies to.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BangLayoutStyleEditor : Attribute
{
    public Type CompmentType { get; }
    public string Name { get; }

    public BangLayoutStyleEditor(Type type, string name)
    {
        CompmentType = type;
        Name = name;
    }

    /// <summary>The record of one flag, or null for a flag without one.</summary>
    public static BangLayoutStyleEditor? Of(BangLayoutStyle style) =>
        typeof(BangLayoutStyle).GetField(style.ToString())?.GetCustomAttributes(typeof(BangLayoutStyleEditor), false)
            .OfType<BangLayoutStyleEditor>().FirstOrDefault();
}
