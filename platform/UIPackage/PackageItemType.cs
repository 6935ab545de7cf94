namespace Engine.Fui;

/// <summary>Item kinds; image, movie clip and font keep their numbers, the others are ours.</summary>
public enum PackageItemType
{
    Image = 0,
    MovieClip = 1,
    Sound = 2,
    Component = 3,
    Atlas = 4,
    Font = 5,
    Misc = 6,
}

/// <summary>How a package gives up an asset it was handed.</summary>
public enum DestroyMethod
{
    Destroy = 0,
    Unload = 1,
    None = 2,
}
