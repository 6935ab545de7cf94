namespace Engine;

/// <summary>
/// Plays a clip on its object: volume, pitch, looping, pause, the play position, overlapping one-shots, and a 3D position
/// heard from the <see cref="AudioListener"/> with linear or custom roll-off, blended with the plain 2D sound by
/// <see cref="spatialBlend"/>. Playback advances in the host's audio phase by the time each frame took.
/// Deactivating the object or disabling the source stops it; enabling it again replays the clip when
/// <see cref="playOnAwake"/> is on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal struct Voice
    {
        public AudioClip clip;
        public double position;
        public float scale;
    }

    private AudioClip? m_clip;
    private double m_position;
    private bool m_playing;
    private bool m_paused;
    private List<Voice> m_oneShots = new();
    internal bool m_inMixer;
    private bool m_wasActive;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private float m_spatialBlend;
    private float m_minDistance = 1f;
    private float m_maxDistance = 500f;
    private float m_dopplerLevel = 1f;
    private float m_spread;
    private AnimationCurve m_customRolloff = new(new Keyframe(0, 1), new Keyframe(1, 0));

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that was playing (one-shots go on).</summary>
    public AudioClip? clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(m_clip, value)) return;
            m_playing = false;
            m_position = 0;
            m_clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume { get => m_volume; set => m_volume = Clamp(value, 0f, 1f); }

    /// <summary>Playback speed, 0 to 3; 1 is the clip's own rate, 2 an octave up.</summary>
    public float pitch { get => m_pitch; set => m_pitch = Clamp(value, 0f, 3f); }

    public bool loop { get; set; }

    /// <summary>Play the clip when the source becomes enabled on an active object.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 = plain 2D sound, 1 = fully positioned and attenuated.</summary>
    public float spatialBlend { get => m_spatialBlend; set => m_spatialBlend = Clamp(value, 0f, 1f); }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Linear;

    /// <summary>Distance within which a 3D sound is at full volume (linear roll-off).</summary>
    public float minDistance { get => m_minDistance; set => m_minDistance = Clamp(value, 0f, float.MaxValue); }

    /// <summary>Distance at which linear roll-off reaches silence; the custom curve's x axis is distance / this.</summary>
    public float maxDistance { get => m_maxDistance; set => m_maxDistance = Clamp(value, 0f, float.MaxValue); }

    /// <summary>Kept with the source for the callers that copy it; the mixer does not shift pitch for motion.</summary>
    public float dopplerLevel { get => m_dopplerLevel; set => m_dopplerLevel = Clamp(value, 0f, 5f); }

    /// <summary>0 to 360 degrees: 0 pans a 3D sound fully by direction, 180 and more not at all.</summary>
    public float spread { get => m_spread; set => m_spread = Clamp(value, 0f, 360f); }

    /// <summary>Playing (the clip or a one-shot) and not paused.</summary>
    public bool isPlaying => (m_playing || m_oneShots.Count > 0) && !m_paused;

    /// <summary>Play position of the clip in seconds.</summary>
    public float time
    {
        get => m_clip is null ? 0f : (float)(m_position / m_clip.frequency);
        set
        {
            if (m_clip is null || float.IsNaN(value)) return;
            m_position = ClampPosition(value * (double)m_clip.frequency);
        }
    }

    /// <summary>Play position of the clip in sample frames.</summary>
    public int timeSamples
    {
        get => (int)m_position;
        set
        {
            if (m_clip is null) return;
            m_position = ClampPosition(value);
        }
    }

    public void SetCustomCurve(AudioSourceCurveType type, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (type == AudioSourceCurveType.CustomRolloff) m_customRolloff = curve;
    }

    public AnimationCurve GetCustomCurve(AudioSourceCurveType type) => m_customRolloff;

    /// <summary>
    /// Starts the clip: again from the start when it is playing, otherwise from the current position (the start after
    /// <see cref="Stop"/> or the clip's end; where it was after <see cref="Pause"/> or setting <see cref="time"/>).
    /// </summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (m_playing && !m_paused) m_position = 0;
        m_playing = m_clip is not null;
        m_paused = false;
        Activate();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.samples == 0 || !CanPlay("PlayOneShot")) return;
        m_oneShots.Add(new Voice { clip = clip, position = 0, scale = Clamp(volumeScale, 0f, float.MaxValue) });
        Activate();
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> goes on.</summary>
    public void Pause()
    {
        if (isPlaying) m_paused = true;
    }

    public void UnPause()
    {
        if (!m_paused) return;
        m_paused = false;
        Activate();
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        m_playing = false;
        m_paused = false;
        m_position = 0;
        m_oneShots.Clear();
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"AudioSource.{what} on '{name}': the source is disabled or its object is inactive.");
        return false;
    }

    private void Activate()
    {
        if (m_inMixer || !isPlaying) return;
        m_inMixer = true;
        gameObject.m_host.Audio.Add(this);
    }

    private double ClampPosition(double frames)
    {
        int n = m_clip!.samples;
        if (n == 0 || !(frames > 0)) return 0;
        return Math.Min(frames, n - 1);
    }

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);

    // ---- Life-cycle ----

    internal override void OnHierarchyActiveChanged(bool active) => ActiveChanged();

    internal override void OnEnabledChanged(bool value) => ActiveChanged();

    private void ActiveChanged()
    {
        bool now = isActiveAndEnabled;
        if (now == m_wasActive) return;
        m_wasActive = now;
        if (!now) Stop();
        else if (playOnAwake && m_clip is not null) Play();
    }

    internal override void OnDestroyedByEngine() => Stop();

    internal override void AfterClone(Component source, CloneMap map)
    {
        m_oneShots = new List<Voice>();
        m_playing = m_paused = m_inMixer = m_wasActive = false;
        m_position = 0;
    }

    // ---- Mixing (called by the mixer on the main thread) ----

    /// <summary>Gain of the 3D part at <paramref name="distance"/> from the listener, 0 to 1.</summary>
    internal float Attenuation(float distance)
    {
        if (rolloffMode == AudioRolloffMode.Custom)
        {
            float x = m_maxDistance > 0 ? Math.Clamp(distance / m_maxDistance, 0f, 1f) : 1f;
            return Clamp(m_customRolloff.Evaluate(x), 0f, 1f);
        }
        if (distance <= m_minDistance) return 1f;
        if (distance >= m_maxDistance) return 0f;
        return 1f - (distance - m_minDistance) / (m_maxDistance - m_minDistance);
    }

    /// <summary>
    /// Adds <paramref name="frames"/> stereo frames of this source to <paramref name="mix"/>; false once nothing is left to play
    /// (the mixer then drops it until the next play).
    /// </summary>
    internal bool MixInto(Span<float> mix, int frames, int outputRate, Vector3 listenerPosition, Vector3 listenerRight, float globalVolume)
    {
        if (m_destroyed || !isPlaying || !isActiveAndEnabled) return false;
        float vol = m_volume * globalVolume;
        float blend = m_spatialBlend;
        float a2 = vol * (1f - blend), aL = 0f, aR = 0f;
        if (blend > 0f)
        {
            Vector3 d = transform.position - listenerPosition;
            float dist = d.magnitude;
            float att = Attenuation(dist);
            float pan = dist > 1e-6f ? Vector3.Dot(d / dist, listenerRight) : 0f;
            pan *= 1f - Math.Min(m_spread, 180f) / 180f;
            float g = vol * blend * att;
            aL = g * Math.Min(1f, 1f - pan);
            aR = g * Math.Min(1f, 1f + pan);
        }
        if (m_playing && m_clip is not null)
        {
            double step = (double)m_clip.frequency * m_pitch / outputRate;
            if (Render(m_clip, ref m_position, step, loop, mix, frames, a2, aL, aR))
            {
                m_playing = false;
                m_position = 0;
            }
        }
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            var v = m_oneShots[i];
            double step = (double)v.clip.frequency * m_pitch / outputRate;
            if (Render(v.clip, ref v.position, step, false, mix, frames, a2 * v.scale, aL * v.scale, aR * v.scale)) m_oneShots.RemoveAt(i);
            else m_oneShots[i] = v;
        }
        return isPlaying;
    }

    /// <summary>Resamples by linear interpolation; true when a clip that does not loop has reached its end.</summary>
    // The mix's inner loops are compiled fully at once: a frame's few calls would otherwise run them unoptimised for long.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool Render(AudioClip clip, ref double position, double step, bool loop, Span<float> mix, int frames, float a2, float aL, float aR)
    {
        float[] d = clip.data;
        int n = clip.samples;
        if (n == 0) return true;
        if (clip.channels == 1 && aL == 0f && aR == 0f) return RenderMono2D(d, n, ref position, step, loop, mix, frames, a2);
        bool stereo = clip.channels == 2;
        // Work on a local: writing through the reference every sample keeps the position out of a register.
        double pos = position;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) { ended = true; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float l, r;
            if (stereo)
            {
                l = d[2 * i0] + (d[2 * i1] - d[2 * i0]) * t;
                r = d[2 * i0 + 1] + (d[2 * i1 + 1] - d[2 * i0 + 1]) * t;
            }
            else
            {
                l = r = d[i0] + (d[i1] - d[i0]) * t;
            }
            float m = (l + r) * 0.5f;
            mix[2 * i] += a2 * l + aL * m;
            mix[2 * i + 1] += a2 * r + aR * m;
            pos += step;
        }
        return Finish(ref position, pos, n, loop, ended);
    }

    // The common case of a plain 2D mono clip: one interpolation, the same to both sides.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool RenderMono2D(float[] d, int n, ref double position, double step, bool loop, Span<float> mix, int frames, float a)
    {
        double pos = position;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) { ended = true; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float x0 = d[i0];
            float x = (x0 + (d[i1] - x0) * (float)(pos - i0)) * a;
            mix[2 * i] += x;
            mix[2 * i + 1] += x;
            pos += step;
        }
        return Finish(ref position, pos, n, loop, ended);
    }

    private static bool Finish(ref double position, double pos, int n, bool loop, bool ended)
    {
        if (!ended && pos >= n)
        {
            if (!loop) ended = true;
            else pos %= n;
        }
        position = pos;
        return ended;
    }
}
