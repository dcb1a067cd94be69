namespace Engine.Tests.Physics;

/// <summary>Counts the contact reports its object receives; keeps a log only when asked.</summary>
internal sealed class ContactRecorder : Component
{
    public int begins;
    public int ends;
    public List<string>? log;
    /// <summary>Read when a report arrives, e.g. the mover's position at that step.</summary>
    public Func<float>? probe;
    public List<float> beginProbes = new();
    public List<float> endProbes = new();

    protected internal override void OnContactBegin(Collider other)
    {
        begins++;
        log?.Add("begin " + other.name);
        if (probe != null)
        {
            beginProbes.Add(probe());
        }
    }

    protected internal override void OnContactEnd(Collider other)
    {
        ends++;
        log?.Add("end " + other.name);
        if (probe != null)
        {
            endProbes.Add(probe());
        }
    }
}
