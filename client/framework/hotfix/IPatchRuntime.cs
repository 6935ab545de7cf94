namespace Veskar;

/// <summary>Applies a patch file to the compiled-in game logic.</summary>
public interface IPatchRuntime
{
    /// <summary>Loads and applies a patch; <paramref name="scrambled"/> says the stream holds the framework's scrambled form. A patch it cannot apply raises and changes nothing.</summary>
    void Load(Stream patch, bool scrambled);
}
