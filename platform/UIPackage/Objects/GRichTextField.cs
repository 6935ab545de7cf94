namespace Engine.Fui;

/// <summary>Text with markup; emoji keys in it are drawn as the images of <see cref="emojies"/>.</summary>
public class GRichTextField : GTextField
{
    public Dictionary<string, Emoji>? emojies;
}
