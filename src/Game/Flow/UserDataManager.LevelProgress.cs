/*
 * Holds one level's entry in the progress UserDataManager converts to and from JSON.
 */
namespace KivAppExamples;

public sealed partial class UserDataManager
{
    public sealed class LevelProgress
    {
        public int collectedStars;
        public int bestScore;
        public float bestTime;
        public bool unlocked;
    }
}
