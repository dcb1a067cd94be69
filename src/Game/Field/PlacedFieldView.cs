/// <summary>
/// The field of the placed and fixed charges only: the arrows leave the test charges out, so
/// around a test charge they show the push it feels rather than its own field, which pushes
/// nothing. The field draws them; this view only switches it.
/// </summary>
public sealed class PlacedFieldView
{
    public bool shown { get; private set; }

    public void SetShown(bool on, ElectricField? field)
    {
        shown = on;
        if (field != null)
        {
            field.withoutTestCharges = on;
        }
    }
}
