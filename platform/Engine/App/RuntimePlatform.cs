/*
 * Names the platform that Application.platform detects or is given.
 */
namespace Engine;

public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    /// <summary>
    /// Counts as mobile; detection never yields it.
    /// </summary>
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}
