using Engine;

/// <summary>
/// The board by keys alone: Space plays and stops, the arrows move the item carried by the keys
/// (Shift for fine steps), Delete returns the item in focus to its source. Tab and Enter are the
/// UI system's; what Enter does on a source or an item is theirs.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>World units an arrow moves the carried item.</summary>
    public float step = 30f;
    /// <summary>World units an arrow moves it with Shift held.</summary>
    public float fineStep = 5f;

    private ElectricField? _field;

    protected override void OnCreate() => _field = Get<ElectricField>() ?? host.FindTagged(ElectricField.TAG)?.Get<ElectricField>();

    protected override void OnFrame()
    {
        var input = host.input;
        var ui = host.ui;
        if (ui.focusedField != null)
        {
            // Keys typed into a field are the field's.
            return;
        }
        var item = ui.keyFocusTarget as Item;
        if (item != null && item.isHeldByKeys)
        {
            MoveHeld(input, item);
            return;
        }
        if (input.WentDown(Key.Space))
        {
            PlayOrStop();
        }
        else if (item != null && (input.WentDown(Key.Delete) || input.WentDown(Key.Backspace)) && Stopped() && item.state == Item.State.Waiting)
        {
            item.DestroyItem();
        }
    }

    private void MoveHeld(InputState input, Item item)
    {
        float d = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? fineStep : step;
        float dx = (input.WentDown(Key.RightArrow) ? d : 0f) - (input.WentDown(Key.LeftArrow) ? d : 0f);
        float dy = (input.WentDown(Key.UpArrow) ? d : 0f) - (input.WentDown(Key.DownArrow) ? d : 0f);
        if (dx != 0f || dy != 0f)
        {
            item.KeyMove(new Vec3(dx, dy));
        }
        if (input.WentDown(Key.Delete) || input.WentDown(Key.Backspace))
        {
            // Let go in the delete margin's way: back to its source, whatever it touches.
            item.KeyDrop();
            item.DestroyItem();
        }
    }

    // Space presses whichever of play and stop a pointer could press now.
    private void PlayOrStop()
    {
        if (_field == null)
        {
            return;
        }
        if (!Press(_field.playButton))
        {
            Press(_field.stopButton);
        }
    }

    private bool Press(Button? b)
    {
        if (b == null || !b.isInteractable)
        {
            return false;
        }
        var at = host.camera.WorldToScreenPoint(b.placement.position);
        if (host.ui.HitTest(at) != b.sceneObject)
        {
            return false;
        }
        return b.Click();
    }

    private bool Stopped() => _field != null && _field.GetState() == ElectricField.State.Stop;
}
