namespace Veskar;

/// <summary>One row of the language table.</summary>
public sealed class LanguageDefine
{
    public int id;
    public string cn = string.Empty;
    public string en = string.Empty;
    public string arabic = string.Empty;
    public string tr = string.Empty;
    public string ru = string.Empty;
}
