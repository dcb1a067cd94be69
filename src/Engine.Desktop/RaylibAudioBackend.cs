using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the audio model's voices through the sound device. One-shot voices play aliases of one
/// sound per clip (so a clip can sound several times at once); looping voices stream the clip as
/// looping music, which repeats without a gap. Volumes arrive with the listener volume applied.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Lowest playback rate; the model lets pitch reach 0, the device cannot.</summary>
    public const float MIN_PITCH = 0.05f;

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    private readonly List<Voice> _streams = new();
    private readonly List<Voice> _loopedSounds = new();
    private readonly Stack<Voice> _freeVoices = new();
    private readonly List<ClipData> _clips = new();
    private readonly Log _log;

    private RaylibAudioBackend(Log log)
    {
        _log = log;
    }

    /// <summary>The one line told when there is no sound device.</summary>
    public const string NO_DEVICE = "No sound device: the game runs silent";

    /// <summary>Opens the sound device; null, with one log line, when there is none.</summary>
    public static RaylibAudioBackend? Open(Log log) => Open(log, SoundDeviceCheck.Read());

    /// <summary>As <see cref="Open(Log)"/>, with the machine's sound facts given.</summary>
    public static RaylibAudioBackend? Open(Log log, in SoundDeviceCheck.Facts facts)
    {
        if (!SoundDeviceCheck.HasDevice(facts))
        {
            log.Info(NO_DEVICE);
            return null;
        }
        // The library's own lines about a device that fails to open say no more than the one below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(NO_DEVICE);
            return null;
        }
        return new RaylibAudioBackend(log);
    }

    public void Start(AudioVoice voice)
    {
        var clip = Data(voice.clip);
        if (clip == null)
        {
            return;
        }
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.clip = clip;
        v.loop = voice.loop;
        if (voice.loop)
        {
            fixed (byte* type = WavType)
            {
                v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, clip.wav, clip.wavLength);
            }
            v.isMusic = true;
            v.music.Looping = true;
            Raylib.SetMusicVolume(v.music, voice.outputVolume);
            Raylib.SetMusicPitch(v.music, Pitch(voice.pitch));
            Raylib.PlayMusicStream(v.music);
            _streams.Add(v);
        }
        else
        {
            v.sound = clip.aliases.Count > 0 ? clip.aliases.Pop() : Raylib.LoadSoundAlias(clip.sound);
            v.isMusic = false;
            Raylib.SetSoundVolume(v.sound, voice.outputVolume);
            Raylib.SetSoundPitch(v.sound, Pitch(voice.pitch));
            Raylib.PlaySound(v.sound);
        }
        voice.backendHandle = v;
    }

    public void Update(AudioVoice voice)
    {
        if (voice.backendHandle is not Voice v)
        {
            return;
        }
        if (v.isMusic)
        {
            v.music.Looping = voice.loop;
            Raylib.SetMusicVolume(v.music, voice.outputVolume);
            Raylib.SetMusicPitch(v.music, Pitch(voice.pitch));
            return;
        }
        Raylib.SetSoundVolume(v.sound, voice.outputVolume);
        Raylib.SetSoundPitch(v.sound, Pitch(voice.pitch));
        if (voice.loop != v.loop)
        {
            // A one-shot that starts looping is restarted whenever it ends.
            v.loop = voice.loop;
            if (v.loop)
            {
                _loopedSounds.Add(v);
            }
            else
            {
                _loopedSounds.Remove(v);
            }
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.backendHandle is not Voice v)
        {
            return;
        }
        voice.backendHandle = null;
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
            _streams.Remove(v);
        }
        else
        {
            Raylib.StopSound(v.sound);
            v.clip!.aliases.Push(v.sound);
            _loopedSounds.Remove(v);
        }
        v.clip = null;
        _freeVoices.Push(v);
    }

    /// <summary>Feeds the streams; once per frame.</summary>
    public void Pump()
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            Raylib.UpdateMusicStream(_streams[i].music);
        }
        for (int i = 0; i < _loopedSounds.Count; i++)
        {
            var v = _loopedSounds[i];
            if (!Raylib.IsSoundPlaying(v.sound))
            {
                Raylib.PlaySound(v.sound);
            }
        }
    }

    private static float Pitch(float p) => MathF.Max(MIN_PITCH, MathF.Abs(p));

    // The sound of a clip, made on first use; clips with no samples have nothing to play.
    private ClipData? Data(AudioClip clip)
    {
        if (clip.backendHandle is ClipData d)
        {
            return d;
        }
        if (clip.samples.Length == 0)
        {
            return null;
        }
        byte[] wav = WavEncoder.Encode(clip.samples, clip.sampleRate);
        var data = new ClipData { wavLength = wav.Length };
        // Streams read their data in place for as long as they play, so it lives in native memory.
        data.wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        fixed (byte* p = wav)
        {
            Buffer.MemoryCopy(p, data.wav, wav.Length, wav.Length);
        }
        Wave wave;
        fixed (byte* type = WavType)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data.wav, wav.Length);
        }
        data.sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (data.sound.FrameCount == 0)
        {
            _log.Error($"Sound '{clip.name}' cannot be prepared for playback.");
        }
        clip.backendHandle = data;
        _clips.Add(data);
        return data;
    }

    public void Dispose()
    {
        foreach (var v in _streams)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        _streams.Clear();
        foreach (var c in _clips)
        {
            while (c.aliases.Count > 0)
            {
                Raylib.UnloadSoundAlias(c.aliases.Pop());
            }
            Raylib.UnloadSound(c.sound);
            NativeMemory.Free(c.wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipData
    {
        public Sound sound;
        public byte* wav;
        public int wavLength;
        public readonly Stack<Sound> aliases = new();
    }

    private sealed class Voice
    {
        public ClipData? clip;
        public Sound sound;
        public Music music;
        public bool isMusic;
        public bool loop;
    }
}
