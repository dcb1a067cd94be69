namespace ElectricField.Service.Teachers;

/// <summary>
/// One student's work on one level: the visits reported, whether and with how many stars it is
/// solved, the trials over all visits, the seconds spent up to the first success (all of them
/// while unsolved), and how often the instructions were open.
/// </summary>
public sealed class LevelProgress
{
    public int Visits { get; set; }

    public bool Solved { get; set; }

    public int Stars { get; set; }

    public int Trials { get; set; }

    public double Seconds { get; set; }

    public int Instructions { get; set; }

    public bool Played => Visits > 0 || Solved;
}
