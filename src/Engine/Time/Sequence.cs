using System.Collections;

namespace Engine;

/// <summary>A running timed sequence: a C# iterator advanced by the host between its waits.</summary>
public sealed class Sequence : IAwaitable
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    internal readonly Component owner;
    internal readonly IEnumerator routine;
    internal object? waitingOn;
    // Sequences waiting on this one, resumed in the frame it ends: a chain through the waiters'
    // own links (a sequence waits on one thing at a time), so waiting allocates nothing.
    internal Sequence? firstWaiter;
    internal Sequence? nextWaiter;
    internal int waitFrame;
    internal double waitStart;
    internal double waitRealStart;

    public bool isDone { get; internal set; }
}
