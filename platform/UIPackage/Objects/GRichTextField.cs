namespace Engine.Fui;

/// <summary>Text with markup; emoji keys in it are drawn as the images of <see cref="emojies"/>.</summary>
public class GRichTextField : GTextField
{
    private Dictionary<string, Emoji>? m_emojies;

    public Dictionary<string, Emoji>? emojies
    {
        get => m_emojies;
        set { m_emojies = value; Rebuild(); }
    }

    protected override Dictionary<string, Emoji>? emojiSet => m_emojies;
}
