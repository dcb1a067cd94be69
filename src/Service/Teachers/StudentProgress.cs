namespace ElectricField.Service.Teachers;

/// <summary>A student of the class page: the progress per level (index 0 is level 1) and the sessions, oldest first.</summary>
public sealed record StudentProgress(long PlayerId, string Name, IReadOnlyList<LevelProgress> Levels, IReadOnlyList<SessionLine> Timeline);
