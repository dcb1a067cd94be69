namespace Engine;

/// <summary>
/// The audio model of a host: the named clips, every playing voice and the delayed plays. Delays
/// count scaled time (a delay is due in the first frame at which that much scaled time has passed);
/// playback runs in real time. The optional <see cref="backend"/> mirrors the voices with volume ×
/// <see cref="listenerVolume"/>; without one the host is silent and the model behaves the same.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Entries kept in <see cref="played"/>; the oldest go first.</summary>
    public const int PLAYED_LIMIT = 1000;

    private readonly Host _host;
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioSource> _waiting = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private readonly List<PlayedSound> _played = new();
    private float _listenerVolume = 1f;
    private int _nextVoiceId;

    public AudioSystem(Host host)
    {
        _host = host;
    }

    public IAudioBackend? backend;

    /// <summary>Global volume over every sound, 0..1.</summary>
    public float listenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : FloatMath.Clamp01(value);
            if (v == _listenerVolume)
            {
                return;
            }
            _listenerVolume = v;
            for (int i = 0; i < _voices.Count; i++)
            {
                Refresh(_voices[i], true);
            }
        }
    }

    /// <summary>Voices sounding now, in the order they began.</summary>
    public IReadOnlyList<AudioVoice> voices => _voices;

    /// <summary>Every voice that began, oldest first (at most <see cref="PLAYED_LIMIT"/>).</summary>
    public IReadOnlyList<PlayedSound> played => _played;

    public void ClearPlayed() => _played.Clear();

    /// <summary>Adds a clip under its name, replacing one of the same name.</summary>
    public void Register(AudioClip clip) => _clips[clip.name] = clip;

    /// <summary>The clip of that name; null, logged once per name, when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        if (_missingLogged.Add(name))
        {
            _host.log.Error($"Sound '{name}' is not registered.");
        }
        return null;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip once at a world point; a missing clip plays nothing.</summary>
    public AudioVoice? PlayOnceAt(AudioClip? clip, Vec3 position, float volume = 1f)
    {
        if (clip == null)
        {
            return null;
        }
        var v = new AudioVoice(++_nextVoiceId, clip, null, position)
        {
            volume = SafeVolume(volume),
            pitch = 1f,
            loop = false,
        };
        Begin(v, null);
        return v;
    }

    internal void Play(AudioSource s)
    {
        CancelWait(s);
        StopVoice(s);
        if (!CanPlay(s))
        {
            return;
        }
        if (s.clip == null)
        {
            if (!s.warnedNoClip)
            {
                s.warnedNoClip = true;
                _host.log.Error($"Audio source '{s.name}' has no clip to play.");
            }
            return;
        }
        var v = new AudioVoice(++_nextVoiceId, s.clip, s, s.placement.position)
        {
            volume = SafeVolume(s.volume),
            pitch = SafePitch(s.pitch),
            loop = s.loop,
        };
        s.voice = v;
        Begin(v, s.name);
    }

    internal void PlayAfter(AudioSource s, float seconds)
    {
        if (!(seconds > 0f))
        {
            Play(s);
            return;
        }
        StopVoice(s);
        if (!CanPlay(s))
        {
            CancelWait(s);
            return;
        }
        s.startAt = _host.time.gameSeconds + seconds;
        if (!s.waiting)
        {
            s.waiting = true;
            _waiting.Add(s);
        }
    }

    internal void Stop(AudioSource s)
    {
        CancelWait(s);
        StopVoice(s);
    }

    public void AfterInput()
    {
        float dt = _host.time.realFrameSeconds;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            float length = v.clip.length;
            v.time += dt * MathF.Abs(v.pitch);
            if (v.loop)
            {
                if (length > 0f && v.time >= length)
                {
                    v.time %= length;
                }
            }
            else if (v.time >= length - 1e-6f)
            {
                v.time = length;
                End(i);
            }
        }
        double now = _host.time.gameSeconds;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var s = _waiting[i];
            if (now + 1e-9 >= s.startAt)
            {
                // Play takes the source off the waiting list.
                Play(s);
            }
        }
    }

    /// <summary>Carries the sources' volume, pitch, loop and position to their voices.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var s = v.source;
            if (s == null || s.isDestroyed)
            {
                continue;
            }
            float vol = SafeVolume(s.volume);
            float pitch = SafePitch(s.pitch);
            bool changed = vol != v.volume || pitch != v.pitch || s.loop != v.loop;
            v.volume = vol;
            v.pitch = pitch;
            v.loop = s.loop;
            v.position = s.placement.position;
            Refresh(v, changed);
        }
    }

    private void Begin(AudioVoice v, string? sourceName)
    {
        v.outputVolume = v.volume * _listenerVolume;
        v.isPlaying = true;
        _voices.Add(v);
        if (_played.Count >= PLAYED_LIMIT)
        {
            _played.RemoveAt(0);
        }
        _played.Add(new PlayedSound(v.clip.name, v.volume, v.pitch, v.loop, _host.time.gameSeconds, sourceName));
        if (backend != null)
        {
            try
            {
                backend.Start(v);
            }
            catch (Exception e)
            {
                _host.log.Error($"Sound '{v.clip.name}' failed to start: {e.Message}");
            }
        }
    }

    private void Refresh(AudioVoice v, bool changed)
    {
        float output = v.volume * _listenerVolume;
        if (!changed && output == v.outputVolume)
        {
            return;
        }
        v.outputVolume = output;
        if (backend != null)
        {
            try
            {
                backend.Update(v);
            }
            catch (Exception e)
            {
                _host.log.Error($"Sound '{v.clip.name}' failed to update: {e.Message}");
            }
        }
    }

    private void StopVoice(AudioSource s)
    {
        var v = s.voice;
        s.voice = null;
        if (v == null)
        {
            return;
        }
        int i = _voices.IndexOf(v);
        if (i >= 0)
        {
            End(i);
        }
    }

    private void End(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.isPlaying = false;
        if (v.source != null && v.source.voice == v)
        {
            v.source.voice = null;
        }
        if (backend != null)
        {
            try
            {
                backend.Stop(v);
            }
            catch (Exception e)
            {
                _host.log.Error($"Sound '{v.clip.name}' failed to stop: {e.Message}");
            }
        }
    }

    // A disabled source, or one on an inactive object, stays silent: nothing would ever stop it.
    private bool CanPlay(AudioSource s)
    {
        if (s.isDestroyed || !s.enabled || !s.sceneObject.isOnInTree)
        {
            if (!s.warnedInactive)
            {
                s.warnedInactive = true;
                _host.log.Error($"Audio source '{s.name}' is disabled or inactive and cannot play.");
            }
            return false;
        }
        return true;
    }

    private void CancelWait(AudioSource s)
    {
        if (s.waiting)
        {
            s.waiting = false;
            _waiting.Remove(s);
        }
    }

    private static float SafeVolume(float v) => float.IsNaN(v) ? 0f : FloatMath.Clamp01(v);

    private static float SafePitch(float p) => float.IsFinite(p) ? p : 1f;
}
