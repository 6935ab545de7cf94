namespace Hotfix;

/// <summary>The sounds the game layer plays.</summary>
public interface IGameSound
{
    void PlayBgm(string name);
    void PlayOneShot(string name, Action<object?>? onHandler = null);
}
