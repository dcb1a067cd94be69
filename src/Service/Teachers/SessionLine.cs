namespace ElectricField.Service.Teachers;

/// <summary>One session on a student's timeline: its dates as the game sent them, the levels left in it and those solved.</summary>
public sealed record SessionLine(string Start, string End, IReadOnlyList<int> Levels, IReadOnlyList<int> Solved, double Seconds);
