/*
 * Gives the engine tests a component that writes each hook into one list in order of arrival,
 * which tests compare directly or count by name. It can also start a given sequence from its
 * first-frame hook, and it keeps the argument of the last Ping message.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every hook it receives, with the frame it arrived in.</summary>
public sealed class Probe : Component
{
    public readonly List<string> calls = new();
    public Func<Probe, IEnumerator>? sequence;
    public string? lastMessageArgument;

    /// <summary>
    /// The frame number is read at the moment of the call. A component already marked destroyed
    /// gets -1, since its object is then not asked.
    /// </summary>
    private void Note(string what) => calls.Add($"{what}@{(sceneObjectOrNull()?.host.time.frameNumber ?? -1)}");

    private SceneObject? sceneObjectOrNull() => isDestroyed ? null : sceneObject;

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnFirstFrame()
    {
        Note("first");
        if (sequence != null)
        {
            StartSequence(sequence(this));
        }
    }
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnPause(bool paused) => Note(paused ? "pause" : "resume");
    protected internal override void OnQuit() => Note("quit");
    protected internal override void OnDestroyed() => Note("destroyed");

    public void Ping(string argument) => lastMessageArgument = argument;

    /// <summary>
    /// Including the @ makes the whole hook name match, not just its beginning.
    /// </summary>
    public int Count(string what) => calls.Count(c => c.StartsWith(what + "@", StringComparison.Ordinal));
}
