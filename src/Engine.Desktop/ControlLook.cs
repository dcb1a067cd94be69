using Engine;

namespace Engine.Desktop;

/// <summary>
/// Holds the controls of its object in one look (hovered, pressed) whatever the pointer does, so a
/// gallery can show every state side by side. It sets the look after the UI system has set it.
/// </summary>
public sealed class ControlLook : Component
{
    public ControlState look = ControlState.Hovered;

    protected internal override void OnFrame()
    {
        var comps = sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Control c)
            {
                c.state = look;
            }
        }
    }
}
