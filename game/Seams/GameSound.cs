namespace Hotfix;

/// <summary>Where the game layer plays its sounds; a recording stand-in until the audio service plays them.</summary>
public static class GameSound
{
    public static IGameSound current = new RecordingSound();
}
