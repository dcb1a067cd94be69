namespace KivAppExamples;

public sealed partial class UserDataManager
{
    /// <summary>The example's progress: one entry per level.</summary>
    public sealed class GameProgress
    {
        public List<LevelProgress> levelProgressList = new(5);
    }
}
