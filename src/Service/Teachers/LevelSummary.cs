namespace ElectricField.Service.Teachers;

/// <summary>
/// One level over the class: how many students played and solved it, the mean trials of those who
/// played, the mean seconds to solve of those who solved it, and the instructions opened in all.
/// </summary>
public sealed record LevelSummary(int Level, int Played, int Solved, double MeanTrials, double MeanSecondsToSolve, int Instructions);
