/*
 * Checks the engine's audio on a headless host, where time moves only when a test steps frames.
 * Sources are attached through one helper and then played, delayed, stopped or disabled; the
 * results are read from the source's own flags, from the host's list of played sounds, or from a
 * recording backend that notes each call as text. Delays are measured in scaled game time and
 * sound lengths in real time, so the two timing tests read different clocks.
 */
namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Turns backend calls into lines that can be compared in order. Volume and pitch are rounded
    /// to two decimals, so float noise in a product such as 0.8 × 0.5 does not show.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> events = new();

        public void Start(AudioVoice voice) => events.Add($"start {voice.clip.name} {voice.outputVolume:0.##} {voice.pitch:0.##}");

        public void Update(AudioVoice voice) => events.Add($"update {voice.clip.name} {voice.outputVolume:0.##} {voice.pitch:0.##}");

        public void Stop(AudioVoice voice) => events.Add($"stop {voice.clip.name}");
    }

    /// <summary>
    /// The init callback runs inside Attach, early enough for settings that act at creation, such
    /// as playOnCreate, to take effect.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, AudioClip clip, Action<AudioSource>? init = null) =>
        host.CreateObject("speaker").Attach<AudioSource>(s =>
        {
            s.clip = clip;
            init?.Invoke(s);
        });

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.5f)] // half the time scale: the delay lasts twice as long in real time
    [InlineData(2f, 0.5f)]
    public void A_delayed_play_begins_when_that_much_scaled_time_has_passed(float scale, float delay)
    {
        var host = new HeadlessHost();
        host.time.scale = scale;
        var s = Source(host, new AudioClip("click", 1f));
        host.Step();
        double asked = host.time.gameSeconds;
        s.PlayAfter(delay);
        Assert.True(s.isWaiting);

        host.RunUntil(() => s.isPlaying);

        // A start can fall only on a frame, so it may come up to one scaled frame late; the small
        // allowance below the delay is for rounding.
        Assert.InRange(host.time.gameSeconds - asked, delay - 1e-6, delay + HeadlessHost.DEFAULT_FRAME * scale);
        Assert.Equal(host.time.gameSeconds, host.audio.played[^1].time);
        Assert.False(s.isWaiting);
    }

    [Fact]
    public void A_stop_cancels_a_delayed_play_and_zero_delay_plays_at_once()
    {
        var host = new HeadlessHost();
        var s = Source(host, new AudioClip("click", 1f));
        s.PlayAfter(0.1f);
        s.Stop();
        host.Step(30);
        Assert.Empty(host.audio.played);

        s.PlayAfter(0f);
        Assert.True(s.isPlaying);
    }

    /// <summary>
    /// The expected end is the 0.5 s length over the pitch's absolute value: 0.25 s at 2 and also
    /// at -2. A looping sound has no end.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(2f, false, 0.25f)]
    [InlineData(-2f, false, 0.25f)]
    [InlineData(1f, true, float.PositiveInfinity)]
    public void A_non_looping_sound_ends_after_its_length_over_its_pitch(float pitch, bool loop, float expectedEnd)
    {
        var host = new HeadlessHost();
        var s = Source(host, new AudioClip("tone", 0.5f), x =>
        {
            x.pitch = pitch;
            x.loop = loop;
        });
        s.Play();
        double start = host.time.realSeconds;
        int frames = 0;
        // The frame cap lets the looping case leave the loop; a source still playing then counts
        // as lasting forever.
        while (s.isPlaying && frames < 120)
        {
            host.Step();
            frames++;
        }
        double lasted = s.isPlaying ? double.PositiveInfinity : host.time.realSeconds - start;
        if (float.IsPositiveInfinity(expectedEnd))
        {
            Assert.True(double.IsPositiveInfinity(lasted));
        }
        else
        {
            Assert.InRange(lasted, expectedEnd - 1e-4, expectedEnd + HeadlessHost.DEFAULT_FRAME);
        }
        // The pitch is recorded as set, with its sign, although its size alone decides the length.
        Assert.Equal(pitch, host.audio.played[0].pitch);
        Assert.Equal(loop, host.audio.played[0].loop);
    }

    [Fact]
    public void The_backend_gets_volume_times_listener_volume_and_live_changes()
    {
        var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.audio.backend = backend;
        host.audio.listenerVolume = 0.5f;
        var buzz = Source(host, new AudioClip("buzz", 1f), x =>
        {
            x.loop = true;
            x.volume = 0.8f;
        });
        buzz.Play();
        // The listener's 0.5 halves both sounds for the backend: 0.8 becomes 0.4 and 0.6 becomes
        // 0.3. Once the listener is at 1, buzz is reported at its own 0.8.
        host.audio.PlayOnceAt(new AudioClip("drop", 0.02f), Vec3.zero, 0.6f);
        host.Step();
        buzz.pitch = 1.5f;
        host.Step();
        host.audio.listenerVolume = 2f; // clamped to 1
        buzz.sceneObject.SetOn(false);
        host.Step(5);

        Assert.Equal(new[]
        {
            "start buzz 0.4 1",
            "start drop 0.3 1",
            "stop drop", // a one-shot ends on its own, two frames in
            "update buzz 0.4 1.5",
            "update buzz 0.8 1.5",
            "stop buzz",
        }, backend.events);
        Assert.Empty(host.audio.voices);
        // The played list keeps the volumes asked for, before the listener's factor.
        Assert.Equal(new[] { ("buzz", 0.8f), ("drop", 0.6f) }, host.audio.played.Select(p => (p.clipName, p.volume)));
    }

    [Fact]
    public void Playing_again_restarts_and_a_source_without_a_clip_logs_once()
    {
        var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.audio.backend = backend;
        var s = Source(host, new AudioClip("key", 1f));
        s.Play();
        host.Step(10);
        s.Play();
        Assert.Equal(0f, s.playbackTime);
        // The restart stops the running voice before starting a new one, so the backend does not
        // hold two for one source.
        Assert.Equal(new[] { "start key 1 1", "stop key", "start key 1 1" }, backend.events);

        s.clip = null;
        s.Play();
        s.Play();
        Assert.False(s.isPlaying);
        // Two plays without a clip leave a single log line, which keeps a repeated call from
        // flooding the log.
        Assert.Equal(1, host.log.Count("has no clip"));
    }

    [Fact]
    public void The_clip_registry_returns_null_for_a_missing_name_and_logs_it_once()
    {
        var host = new HeadlessHost();
        // 22050 samples at 44100 per second make the 0.5 s checked below.
        var clip = new AudioClip("success", new float[22050], 44100);
        host.audio.Register(clip);
        Assert.Same(clip, host.audio.Get("success"));
        Assert.Equal(0.5f, clip.length);
        Assert.Null(host.audio.Get("nope"));
        Assert.Null(host.audio.Get("nope"));
        Assert.Equal(1, host.log.Count("nope"));
        Assert.Null(host.audio.PlayOnceAt(null, Vec3.zero));
    }

    [Fact]
    public void Play_on_create_starts_when_enabled_and_a_disabled_source_stays_silent()
    {
        var host = new HeadlessHost();
        var s = Source(host, new AudioClip("loop", 1f), x => x.playOnCreate = true);
        Assert.True(s.isPlaying);
        // Disabling stops the running sound at once, with no frame in between.
        s.enabled = false;
        Assert.False(s.isPlaying);

        // A disabled source would never be stopped again, so it does not start.
        s.Play();
        s.PlayAfter(0.1f);
        host.Step(20);
        Assert.False(s.isPlaying || s.isWaiting);
        // The one entry is the start at creation; neither refused call added another.
        Assert.Single(host.audio.played);
    }
}
