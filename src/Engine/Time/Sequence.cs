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
    /// <summary>The sequence waiting on this one, resumed in the frame this one ends.</summary>
    internal Sequence? waiter;
    internal int waitFrame;
    internal double waitStart;
    internal double waitRealStart;

    public bool isDone { get; internal set; }
}
