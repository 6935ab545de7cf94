namespace Veskar;

/// <summary>
/// Where the asset service asks for the catalogue's templates. The templates name every subsystem, so the
/// composition fills this in when the client assembly loads; the asset layer only calls it.
/// </summary>
public static class TemplateRegistration
{
    /// <summary>Registers every template once; set by the composition.</summary>
    public static Action? registerAll;

    public static void EnsureRegistered() => registerAll?.Invoke();
}
