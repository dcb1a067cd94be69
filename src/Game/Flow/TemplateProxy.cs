using Engine;

/// <summary>A placeholder that replaces itself, at creation, by a copy of a shared template in its place.</summary>
public sealed class TemplateProxy : Component
{
    public Template? templateObject;

    protected override void OnCreate()
    {
        if (templateObject != null)
        {
            host.Copy(templateObject, placement.position, placement.rotation, placement.parent);
        }
        host.Destroy(sceneObject);
    }
}
