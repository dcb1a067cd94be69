/// <summary>
/// Direction-only arrows: every arrow of the board's field at full opacity, for boards too faint
/// to read. The field draws them; this view only switches it.
/// </summary>
public sealed class DirectionView
{
    public bool shown { get; private set; }

    public void SetShown(bool on, ElectricField? field)
    {
        shown = on;
        if (field != null)
        {
            field.directionOnly = on;
        }
    }
}
