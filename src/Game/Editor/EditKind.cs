/// <summary>The kinds of thing a level is made of, as the editor places them.</summary>
public enum EditKind
{
    Wall,
    Charge,
    TestCharge,
    Sensor,
    Source,
}
