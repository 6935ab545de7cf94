/*
 * Measures gain by playing a clip of constant 1, so the captured left and right values are
 * themselves the gains. Each case places a source around a listener at the origin, steps one frame
 * and reads one stereo pair. A second test covers the range and lifetime of the global volume,
 * which belongs to the current host.
 */
namespace Engine.Tests.Audio;

/// <summary>What the listener hears of a steady 3D source: roll-off, blend, panning and the global volume.</summary>
public class AudioSpatialTests
{
    /// <summary>
    /// Linear roll-off is (12 - d) / (12 - 2), held at 1 below the minimum and 0 beyond the
    /// maximum: d = 7 gives 0.5 and d = 9.5 gives 0.25. The blend mixes that with the unattenuated
    /// 2D sound, so blend 0.5 at d = 40 gives 0.5 * 1 + 0.5 * 0 = 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, float, float> Cases => new()
    {
        // roll-off (min 2, max 12), source position, listener yaw, spatial blend, global volume, expected left, right (of 1.0 at full)
        { "linear", new Vector3(0, 0, 0), 0, 1, 1, 1f, 1f },
        { "linear", new Vector3(0, 0, 2), 0, 1, 1, 1f, 1f },
        { "linear", new Vector3(0, 0, 7), 0, 1, 1, 0.5f, 0.5f },
        { "linear", new Vector3(0, 0, -9.5f), 0, 1, 1, 0.25f, 0.25f },
        { "linear", new Vector3(0, 0, 12), 0, 1, 1, 0f, 0f },
        { "linear", new Vector3(0, 0, 40), 0, 1, 1, 0f, 0f },
        { "linear", new Vector3(0, 0, 40), 0, 0.5f, 1, 0.5f, 0.5f },     // half the sound is plain 2D
        { "linear", new Vector3(0, 0, 40), 0, 0, 0.5f, 0.5f, 0.5f },     // 2D, global volume halves it
        { "linear", new Vector3(2, 0, 0), 0, 1, 1, 0f, 1f },             // hard right
        { "linear", new Vector3(-2, 0, 0), 0, 1, 1, 1f, 0f },            // hard left
        { "linear", new Vector3(0, 0, -2), 90, 1, 1, 0f, 1f },           // turned right, behind is now right
        { "custom", new Vector3(0, 0, 3), 0, 1, 1, 0.75f, 0.75f },        // curve 1 - x at x = 3 / 12
        { "custom", new Vector3(0, 0, 30), 0, 1, 1, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gain_at_the_listener(string rolloff, Vector3 at, float yaw, float blend, float volume, float left, float right)
    {
        using var host = EngineHost.CreateHeadless();
        var capture = new CaptureAudioDevice();
        host.Audio.device = capture;
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        // A yaw of 90 turns forward to +x, which puts -z on the listener's right.
        ears.transform.rotation = Quaternion.Euler(0, yaw, 0);
        AudioListener.volume = volume;

        var go = new GameObject("s");
        go.transform.position = at;
        var source = go.AddComponent<AudioSource>();
        var clip = AudioClip.Create("one", 4800, 1, 48000);
        clip.SetData(Enumerable.Repeat(1f, 4800).ToArray(), 0);
        source.clip = clip;
        source.loop = true;
        source.spatialBlend = blend;
        source.minDistance = 2;
        source.maxDistance = 12;
        if (rolloff == "custom")
        {
            source.rolloffMode = AudioRolloffMode.Custom;
            // The tangents of -1 at both keys make the curve a straight line. Its x is distance
            // over maxDistance.
            source.SetCustomCurve(AudioSourceCurveType.CustomRolloff, new AnimationCurve(new Keyframe(0, 1, -1, -1), new Keyframe(1, 0, -1, -1)));
        }
        source.Play();
        host.Step();
        // One step yields 800 frames at 48000 Hz, so frame 400 is halfway through it.
        var (l, r) = capture.At(400);
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped, while NaN is rejected. The first host ends with volume 0,
    /// so reading 1 under the second shows that nothing carries over.
    /// </summary>
    [Fact]
    public void Listener_volume_is_kept_by_the_host_in_range_and_a_new_host_starts_at_full()
    {
        using (EngineHost.CreateHeadless())
        {
            AudioListener.volume = 3f;
            Assert.Equal(1f, AudioListener.volume);
            AudioListener.volume = -1f;
            Assert.Equal(0f, AudioListener.volume);
            Assert.Throws<ArgumentOutOfRangeException>(() => AudioListener.volume = float.NaN);
        }
        using (EngineHost.CreateHeadless())
            Assert.Equal(1f, AudioListener.volume);
    }
}
