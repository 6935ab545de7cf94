/*
 * Sets the contract for playing, fading, muting and stopping sounds. The play methods return
 * nothing: the handler comes through the callback and is then what the volume, fade and stop calls
 * take. Other calls work by sound name, group name or channel key, and environment emitters come
 * in and leave through Register and UnRegister.
 */
using Engine;

namespace Veskar;

/// <summary>
/// Music, effects, positional sounds, groups, channels and ambient emitters. Every play calls its callback once with
/// null and, when the sound starts, once more with its handler.
/// </summary>
public interface IAudioService : IModule
{
    float GetSfxVolume();
    void SetSfxVolume(float v);
    float GetMusicVolume();
    void SetMusicVolume(float v);
    void Enable3DSound(bool enable);
    bool IsEnabled3DSound();
    string? GetCurBgmName();
    void PlayBgm(string name);
    /// <summary>
    /// The time is handed to the callback, not returned, so code that needs it must continue from
    /// there.
    /// </summary>
    void GetSfxTime(string name, Action<float>? callback);
    /// <summary>
    /// A callback has to accept null, because its first call carries no handler; only a later call
    /// with a non-null value gives something to keep or stop.
    /// </summary>
    void PlayOneShot(string name, Action<AudioHandler?>? callback = null);
    void PlayOneShot3D(string name, GameObject obj, Action<AudioHandler?>? callback = null);
    void PlayOneShotAtPos(string name, Vector3 pos, Action<AudioHandler?>? callback = null);
    void PlayLoop(string name, Action<AudioHandler?>? callback = null);
    void PlayLoop2D(string name, GameObject obj, Action<AudioHandler?>? callback = null);
    void PlayLoop3D(string name, GameObject obj, Action<AudioHandler?>? callback = null);
    void PlayLoopAtPos(string name, Vector3 pos, Action<AudioHandler?>? callback = null);
    void SetHandlerVolume(AudioHandler h, float volume);
    void FadeHandlerVolume(AudioHandler h, float toVolume, float speed, bool destroyWhenDone);
    AudioHandler FadeToStop(AudioHandler h, float speed, bool isDetach);
    void StopByHandler(AudioHandler? h);
    void StopByName(string name);
    void StopAllByName(string name);
    bool IsHandlerNull(AudioHandler? h);
    /// <summary>
    /// Callers must test this result for null, whereas GetHandlersByName returns a non-nullable
    /// array.
    /// </summary>
    AudioHandler? GetHandlerByName(string name);
    AudioHandler[] GetHandlersByName(string name);
    void OnGamePause(bool isPause);
    void FadeAudioListener(float toVolume, float speed);
    int GetChannel(string key);
    void SetChannel(string key, int channel);
    void Clear();
    void AddHandler(AudioHandler h);
    void OnHandlerDestroy(AudioHandler h);
    void StopGroupByName(string groupName);
    void MuteGroup(string groupName, bool mute);
    void SetEnvSoundMinUpdateCamDist(float dist);
    void SetEnvSoundMaxPlayCount(int count);
    void SetEnvSoundLodDistance(float dist);
    void SetLodDistance(float dist);
    void Register(EnvSoundHandler comp);
    void UnRegister(EnvSoundHandler comp);
}
