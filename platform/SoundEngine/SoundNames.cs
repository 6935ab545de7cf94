using System.Text;

namespace SoundEngine;

/// <summary>Event ids: a stable 32-bit hash of the event name.</summary>
public static class SoundNames
{
    public static uint Hash(string name)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name.ToLowerInvariant()))
        {
            h ^= b;
            h *= 16777619;
        }
        return h;
    }
}
