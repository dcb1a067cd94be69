namespace Engine;

/// <summary>A builder of an object tree; every copy runs the builder anew.</summary>
public sealed class Template
{
    private readonly Func<Host, SceneObject> _build;

    public Template(string name, Func<Host, SceneObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    internal SceneObject Build(Host host) => _build(host);

    public override string ToString() => $"Template '{name}'";
}
