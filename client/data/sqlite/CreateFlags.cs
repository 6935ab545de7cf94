namespace Veskar;

/// <summary>How a mapping fills in keys a type doesn't mark; the read-only mapper uses <see cref="None"/>.</summary>
[Flags]
public enum CreateFlags
{
    None = 0,
    ImplicitPK = 1,
    ImplicitIndex = 2,
    AllImplicit = 3,
    AutoIncPK = 4,
}
