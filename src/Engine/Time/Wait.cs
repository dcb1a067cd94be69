namespace Engine;

/// <summary>What a timed sequence yields. Yield null (or <see cref="Frame"/>) for one frame.</summary>
public sealed class Wait
{
    internal enum Kind { Frame, Seconds, RealSeconds, Until }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Func<bool>? condition;

    private Wait(Kind kind, float seconds, Func<bool>? condition)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
    }

    public static Wait Frame { get; } = new(Kind.Frame, 0f, null);

    /// <summary>Resumes in the first later frame at which this many scaled seconds have passed.</summary>
    public static Wait Seconds(float s) => new(Kind.Seconds, s, null);

    /// <summary>Like <see cref="Seconds"/> on unscaled real time.</summary>
    public static Wait RealSeconds(float s) => new(Kind.RealSeconds, s, null);

    /// <summary>Resumes in the first later frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);

    public static Wait While(Func<bool> condition) => new(Kind.Until, 0f, () => !condition());
}

/// <summary>Anything a sequence can wait on until it reports done (web requests, for one).</summary>
public interface IAwaitable
{
    bool isDone { get; }
}
