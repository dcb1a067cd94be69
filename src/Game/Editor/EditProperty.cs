/// <summary>What the property strip can change on the selected thing.</summary>
public enum EditProperty
{
    Value,
    Mass,
    Sign,
    Stock,
    Angle,
    Width,
    Height,
}
