using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One whole headless frame (with its fixed step) of the first shipped level in the "Lab" scene:
/// after pressing play, and, as the baseline, the same level left stopped, where the frame runs
/// without the simulation. One operation is one frame; Op/s is frames per second.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class LevelFrameBenchmarks
{
    private HeadlessHost _playing = null!;
    private HeadlessHost _stopped = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stopped = OpenLevel(play: false);
        _playing = OpenLevel(play: true);
    }

    private static HeadlessHost OpenLevel(bool play)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        if (host.scenes.IndexOf(GameManager.SCENE_MAIN) < 0)
        {
            host.scenes.Register(GameManager.SCENE_MAIN, h => h.CreateObject("Map"));
        }
        var gm = GameManager.instance;
        gm.maxInactiveTime = float.MaxValue;
        gm.currentLevelIndex = 0;
        host.LoadSceneNow(LabScene.NAME);
        host.Step(5, FrameClock.FIXED_STEP);
        var field = host.FindFirst<ElectricField>() ?? throw new InvalidOperationException("The level has no field.");
        if (play)
        {
            field.playButton!.Click();
            host.Step(5, FrameClock.FIXED_STEP);
        }
        if (host.activeSceneName != LabScene.NAME || field.charges.Count == 0 || (field.state == ElectricField.State.Play) != play)
        {
            throw new InvalidOperationException("The level did not open as expected.");
        }
        return host;
    }

    [Benchmark]
    public void FrameInPlay()
    {
        _playing.MakeCurrent();
        _playing.Step(1, FrameClock.FIXED_STEP);
    }

    [Benchmark(Baseline = true)]
    public void FrameStopped()
    {
        _stopped.MakeCurrent();
        _stopped.Step(1, FrameClock.FIXED_STEP);
    }
}
