namespace Engine;

/// <summary>The one text field that has the keyboard; the field asks it whether it is focused.</summary>
internal sealed class KeyboardFocus
{
    private readonly List<TextField> _fieldScratch = new();

    public TextField? field { get; private set; }

    /// <summary>Gives the keyboard to <paramref name="f"/>; the field that had it ends its edit first.</summary>
    public void Take(TextField f)
    {
        if (field != null && field != f)
        {
            field.EndEdit();
        }
        field = f;
    }

    public void Release(TextField f)
    {
        if (field == f)
        {
            field = null;
        }
    }

    /// <summary>A press anywhere but on the focused field ends its edit.</summary>
    public void PressedOn(SceneObject? target)
    {
        if (field != null && field.sceneObject != target)
        {
            field.EndEdit();
        }
    }

    public void ProcessKeys(InputState input, IClipboard? clipboard)
    {
        if (field == null)
        {
            return;
        }
        if (field.isDestroyed || !field.isLive)
        {
            field = null;
            return;
        }
        field.ProcessKeys(input, clipboard);
    }

    /// <summary>Tab: the next interactable text field of the same canvas, in hierarchy order, wrapping round.</summary>
    public void FocusNext(TextField from)
    {
        var root = from.sceneObject.FindAbove<ScreenCanvas>();
        if (root == null)
        {
            return;
        }
        _fieldScratch.Clear();
        CollectFields(root.placement);
        int at = _fieldScratch.IndexOf(from);
        for (int k = 1; k < _fieldScratch.Count; k++)
        {
            var next = _fieldScratch[(at + k) % _fieldScratch.Count];
            if (next.isInteractable)
            {
                next.Focus();
                break;
            }
        }
        _fieldScratch.Clear();
    }

    // Hierarchy order, switched-off branches skipped; indexed rather than enumerated so a Tab
    // allocates nothing.
    private void CollectFields(Placement p)
    {
        var o = p.sceneObject;
        if (!o.isOn)
        {
            return;
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is TextField f && !f.isDestroyed)
            {
                _fieldScratch.Add(f);
            }
        }
        var children = p.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectFields(children[i]);
        }
    }
}
