/*
 * Wraps the engine toggle's click with a sound before it and a script callback after it, where
 * listeners are added to and removed from one shared delegate.
 */
using Engine.UI;

namespace Veskar;

/// <summary>A toggle that plays its sound, then toggles, then runs its click callback.</summary>
public class GameToggle : Toggle
{
    public bool AutoPlaySound = true;
    public string SoundAssetName = "Sound_Ui_CommonSidePage";
    public Action? clickCallBack;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (AutoPlaySound) UIAudio.PlayOneShot(SoundAssetName);
        base.OnPointerClick(eventData);
        // Runs after the base call, so callbacks see the toggle as the click left it.
        clickCallBack?.Invoke();
    }

    public void AddListener(Action cb) => clickCallBack += cb;
    public void RemoveListener(Action cb) => clickCallBack -= cb;
    public void RemoveAllClickListener() => clickCallBack = null;
    public void SetSound(string name) => SoundAssetName = name;
    public void SetMute() => AutoPlaySound = false;
}
