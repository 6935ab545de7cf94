using Engine;
using SoundEngine;

namespace Veskar;

/// <summary>The bank and event references of the scene, on a child of the sound-engine root.</summary>
public class SoundBankData : MonoBehaviour
{
    public List<BankReference> BankData = new();
    public List<EventReference> EventData = new();
}
