namespace AddressableAssets;

public enum CatalogEntryKind
{
    /// <summary>A scene object built by a registered template builder.</summary>
    Template,
    /// <summary>A file next to the catalogue, read as bytes and decoded by the asked-for kind.</summary>
    File,
    /// <summary>A scene built by a registered scene builder.</summary>
    Scene,
}

/// <summary>One key of the catalogue and what it stands for.</summary>
public sealed record CatalogEntry(string Key, CatalogEntryKind Kind, string Target);
