using Engine;

/// <summary>
/// A point charge on the board. It joins the board's field before its first frame and leaves it
/// when destroyed; its position in the field's list is its identity there.
/// </summary>
public class Charge : Component
{
    /// <summary>Held by a sensor: the simulation no longer moves it. Cleared by <see cref="RestorePosition"/>.</summary>
    public bool captured;
    /// <summary>Signed charge; positive and negative charges differ only by sign.</summary>
    public float value;
    /// <summary>Contact radius, world units; at most the field's <see cref="ElectricField.maxRadius"/>.</summary>
    public float radius;
    /// <summary>Inverse mass: 0 and forces never move the charge; positive lets the field move it.</summary>
    public float oneOverMass;
    /// <summary>The field this charge registered with; none when the board has no field or is full.</summary>
    public ElectricField? electricField;
    /// <summary>Position saved when play starts.</summary>
    public Vec3 savedPosition;

    private Placement? _placement;

    public Vec3 position
    {
        get => (_placement ?? placement).position;
        set => (_placement ?? placement).position = value;
    }

    public void SavePosition() => savedPosition = position;

    public void RestorePosition()
    {
        position = savedPosition;
        captured = false;
    }

    protected override void OnFirstFrame()
    {
        _placement = placement;
        if (electricField != null)
        {
            return;
        }
        var fieldObject = host.FindTagged(ElectricField.TAG);
        var field = fieldObject?.Get<ElectricField>();
        if (field != null)
        {
            JoinField(field);
        }
    }

    /// <summary>Joins <paramref name="field"/> now rather than before the first frame; false when the field is full.</summary>
    public bool JoinField(ElectricField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (electricField != null)
        {
            return electricField == field;
        }
        if (!field.AddCharge(this))
        {
            return false;
        }
        electricField = field;
        return true;
    }

    /// <summary>Leaves the field at once; nothing happens when it is not on one.</summary>
    public void LeaveField()
    {
        electricField?.RemoveCharge(this);
        electricField = null;
    }

    protected override void OnDestroyed() => LeaveField();
}
