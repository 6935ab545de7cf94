using Engine;

namespace Veskar;

/// <summary>The handle of one playing sound, handed to callers through callbacks; test it with <see cref="IsHandlerNull"/>.</summary>
public sealed class AudioHandler
{
    private bool _isSelfCreated;
    private AudioSource? _audioSource;
    public GameObject? gameObject;
    public Vector3 pos = Vector3.zero;
    public AudioConfig? Config;
    public AudioGroup? Group;
    public AudioGroupConfig? GroupConfig;
    public string AudioName = string.Empty;
    public bool IsSfx = true;
    public bool NeedDestroyGameObject;
    public bool IsPlaying;
    public bool IsLoop;
    public float Volume = 1f;
    public int AudioIndex;
    public float TimeToNext;
    public bool IsFading;
    public bool DestroyWhenDoneFade;
    public float FadeToVolume;
    public float FadeSpeed;
    public bool IsDestroyed;
    /// <summary>The service that registered the handler; the locator's one when none did.</summary>
    internal IAudioService? service;

    /// <summary>The handler's source; one is added to <see cref="gameObject"/> when it has none yet.</summary>
    public AudioSource audioSource
    {
        get
        {
            if (_audioSource is null || !_audioSource)
            {
                if (gameObject is null) throw new InvalidOperationException("audio: a handler without a scene object has no source");
                _audioSource = gameObject.AddComponent<AudioSource>();
                _isSelfCreated = true;
            }
            return _audioSource;
        }
    }

    /// <summary>The source if there is one, without adding it.</summary>
    public AudioSource? currentSource => _audioSource is not null && _audioSource ? _audioSource : null;

    public static AudioHandler GetHandler(GameObject? obj) => new() { gameObject = obj };

    public static bool IsHandlerNull(AudioHandler? handler) => handler is null || handler.IsDestroyed;

    public string GetAudioName() => AudioName;

    /// <summary>Ignored while the handler fades towards its destruction.</summary>
    public void FadeVolume(float toVolume, float speed, bool destroyWhenDone)
    {
        if (IsFading && DestroyWhenDoneFade) return;
        FadeToVolume = toVolume;
        FadeSpeed = speed;
        IsFading = true;
        DestroyWhenDoneFade = destroyWhenDone;
    }

    /// <summary>Adopts a source that someone else owns; it is not destroyed with the handler.</summary>
    public void SetAudioSource(AudioSource source)
    {
        _audioSource = source;
        _isSelfCreated = false;
    }

    public void OnDestroy()
    {
        (service ?? CoreUtils.audioService)?.OnHandlerDestroy(this);
        if (_isSelfCreated && _audioSource is not null && _audioSource)
        {
            _audioSource.Stop();
            Engine.Object.Destroy(_audioSource);
        }
        _audioSource = null;
        IsDestroyed = true;
    }
}
