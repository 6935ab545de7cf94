using Engine.UI;

namespace Veskar;

/// <summary>A button that plays its click sound (and a reward sound when asked) after its click listeners.</summary>
public class GameButton : Button
{
    public bool AutoPlaySound = true;
    public string SoundAssetName = "Sound_Ui_CommonClickButton";
    public bool AutoPlayRewardSound;
    public string RewardSounedAssetName = "Sound_Ui_CommonReward";

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (AutoPlaySound) UIAudio.PlayOneShot(SoundAssetName);
        if (AutoPlayRewardSound) UIAudio.PlayOneShot(RewardSounedAssetName);
    }

    public void SetSound(string name) => SoundAssetName = name;
    public void SetMute() => AutoPlaySound = false;
}
