/*
 * Forwards static calls to the current SoundEngineRoot or straight to SoundSystem.Current. Calls
 * that need the bank index, the stored settings or the listener go through the root and do nothing
 * while there is none; the getters then return a fixed answer. StopAll, SetLanguage, SetState,
 * PostTrigger and SetSwitch reach the engine even without a root.
 */
using Engine;
using SoundEngine;

namespace Veskar;

/// <summary>The scripts' front of the sound engine; most calls go to <see cref="SoundEngineRoot.Instance"/>.</summary>
// Not static: the scripts' table of it has a constructor.
public class SoundEngineHelper
{
    /// <summary>
    /// The root puts "Play_" before the name, so "town" here equals "Play_town" in
    /// PlaySoundFullName.
    /// </summary>
    public static void PlaySoundShortName(string name, int type = 0, bool stop_bgm = false, Action<uint>? callback = null) =>
        SoundEngineRoot.Instance?.PlaySoundShortName(name, type, stop_bgm, callback);

    public static void PlaySoundFullName(string eventName, int type = 0, bool stop_bgm = false, Action<uint>? callback = null) =>
        SoundEngineRoot.Instance?.PlaySoundFullName(eventName, type, stop_bgm, callback);

    public static void StopSoundShortName(string name) => SoundEngineRoot.Instance?.StopSoundShortName(name);

    public static void StopAll() => SoundSystem.Current.StopAll();

    public static void UnloadSoundBank() => SoundEngineRoot.Instance?.UnloadSoundBank();

    public static void SetSoundEnable(WSoundCtrlType type, bool enable) => SoundEngineRoot.Instance?.SetSoundEnable(type, enable);

    /// <summary>
    /// Without a root the answer is true, the same as for a switch that was never stored.
    /// </summary>
    public static bool GetSoundEnable(WSoundCtrlType type) => SoundEngineRoot.Instance?.GetSoundEnable(type) ?? true;

    public static void SetSoundValue(WSoundCtrlType type, float value) => SoundEngineRoot.Instance?.SetSoundValue(type, value);

    public static float GetSoundValue(WSoundCtrlType type) => SoundEngineRoot.Instance?.GetSoundValue(type) ?? SoundEngineRoot.DefaultValue;

    /// <summary>Stores the language, stops every sound, unloads the banks and switches the engine.</summary>
    public static void SetLanguage(string language)
    {
        // The language is stored first, so the next root's Awake reads it even if no root exists
        // now. Sounds stop before their banks are unloaded, and the engine switches last, so banks
        // loaded afterwards load under the new language.
        if (string.IsNullOrEmpty(language)) return;
        PlayerPrefs.SetString(SoundEngineRoot.KEY_Language, language);
        SoundSystem.Current.StopAll();
        SoundEngineRoot.Instance?.UnloadSoundBank();
        SoundSystem.Current.SetCurrentLanguage(language);
    }

    public static void SetState(string group, string state)
    {
        // Only an empty group is refused; the state is passed on as it is.
        if (string.IsNullOrEmpty(group)) return;
        SoundSystem.Current.SetState(group, state);
    }

    public static void PostTrigger(string name, GameObject? obj)
    {
        if (string.IsNullOrEmpty(name)) return;
        SoundSystem.Current.PostTrigger(name, obj);
    }

    public static void SetSwitch(string group, string value, GameObject? obj)
    {
        if (string.IsNullOrEmpty(group)) return;
        SoundSystem.Current.SetSwitch(group, value, obj);
    }

    public static void AddSoundListener(Camera? camera) => SoundEngineRoot.Instance?.AddSoundListener(camera);

    public static void PlaySoundToObj(GameObject? obj, string eventName) => SoundEngineRoot.Instance?.PlaySoundToObj(obj, eventName);

    public static void StopSoundByObj(GameObject? obj, string? eventName) => SoundEngineRoot.Instance?.StopSoundByObj(obj, eventName);
}
