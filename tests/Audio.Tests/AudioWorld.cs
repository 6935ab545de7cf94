using Engine;
using Veskar;

namespace Audio.Tests;

/// <summary>A headless host on the stepped clock with the audio service over clips made in code.</summary>
public sealed class AudioWorld : IDisposable
{
    public readonly EngineHost host;
    public readonly ClipAssets assets = new();
    public readonly AudioService audio;

    public AudioWorld(int seed = 7)
    {
        CoreUtils.ClearCore();
        host = EngineHost.CreateHeadless(1.0 / 60.0);
        audio = new AudioService(new System.Random(seed));
        CoreUtils.assetService = assets;
        CoreUtils.audioService = audio;
    }

    /// <summary>Groups music, ui, sfx and voice (voice halves music) and a few sounds; 3D "default".</summary>
    public void StandardTables(params AudioInfoDefine[] extra)
    {
        var groups = new List<AudioGroupInfoDefine>
        {
            new() { ID = 1, name = "music", baseVolume = 0.8f, maxCount = 2, maxCountAction = 1, bgm = 1 },
            new() { ID = 2, name = "ui", baseVolume = 1f, maxCount = 3, maxCountAction = 1 },
            new() { ID = 3, name = "sfx", baseVolume = 1f, maxCount = -1 },
            new() { ID = 4, name = "voice", baseVolume = 1f, maxCount = 1, maxCountAction = 1, modifyGroup = new() { 1 }, modifyVolume = new() { 0.5f } },
        };
        var sounds = new List<AudioInfoDefine>
        {
            new() { ID = 1, name = "day", group = 1, maxCount = -1, audios = new() { "day" } },
            new() { ID = 2, name = "night", group = 1, maxCount = -1, audios = new() { "night" } },
            new() { ID = 3, name = "vo", group = 4, maxCount = -1, audios = new() { "vo" } },
        };
        sounds.AddRange(extra);
        foreach (var s in sounds) assets.Tone(s.name, 440, 1f);
        audio.LoadAudioTables(new List<AudioConfig3dDefine> { new() { ID = 1, name = "default", minDistance = 1, maxDistance = 50, spatialBlend = 1 } }, groups, sounds);
    }

    /// <summary>Steps one frame, then the service's update, as the module loop does.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
            audio.Update();
        }
    }

    public void Dispose()
    {
        audio.Clear();
        CoreUtils.ClearCore();
        host.Dispose();
    }
}
