namespace Engine;

/// <summary>The one text field that has the keyboard; the field asks it whether it is focused.</summary>
internal sealed class KeyboardFocus
{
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
}
