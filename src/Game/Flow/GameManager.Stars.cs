// Stars for lean solutions: the items a solve placed against the level's par, and the best per level.
public sealed partial class GameManager
{
    /// <summary>Stars of the leanest solve: at most par items.</summary>
    public const int MAX_STARS = 3;

    /// <summary>Per level, in level order: the fewest items its author needs.</summary>
    public int[] levelPars = Array.Empty<int>();

    // Best stars per level, 0 until the level is solved with a par to score against.
    private int[] _bestStars = Array.Empty<int>();
    // Stars of the solve of the level being played; kept as its best only when it is left with success.
    private int _solveStars;
    // A success raised a level's best, so the progress record is worth writing again.
    private bool _starsRaised;
    // Progress unlocked by the key sequence is never saved, and neither are stars won on top of it.
    private bool _cheated;
    // The loop entered the level being played from the map: its solve counts as progress.
    private bool _inPlayedLevel;
    // The solve of the level being played was recorded when its last sensor filled.
    private bool _solveRecorded;

    /// <summary>Three stars for at most <paramref name="par"/> items, two for one more, one for any more.</summary>
    public static int StarsFor(int items, int par) => items <= par ? MAX_STARS : items == par + 1 ? 2 : 1;

    /// <summary>The best stars of level <paramref name="level"/> (from 0); 0 when it has none.</summary>
    public int BestStars(int level) =>
        IsMadeLevel(level) ? MadeStars(level) : (uint)level < (uint)_bestStars.Length ? _bestStars[level] : 0;

    /// <summary>The par of level <paramref name="level"/>; −1 for a level without one (the test level).</summary>
    public int ParOf(int level) =>
        MadeLevelAt(level) is { } made ? made.level.parItems : (uint)level < (uint)levelPars.Length ? levelPars[level] : -1;

    /// <summary>Stars of the solve in the level being played; 0 before it is solved.</summary>
    public int solveStars => _solveStars;

    /// <summary>
    /// Scores a solve of the current level that placed <paramref name="items"/> items and returns its
    /// stars; 0 for a level without a par. The level's best changes only when it is left with success.
    /// A solve already recorded keeps the stars it was saved with.
    /// </summary>
    public int ScoreSolve(int items)
    {
        if (_solveRecorded)
        {
            return _solveStars;
        }
        int par = ParOf(currentLevelIndex);
        _solveStars = par < 0 ? 0 : StarsFor(items, par);
        return _solveStars;
    }

    /// <summary>
    /// The level being played was solved just now, with <paramref name="items"/> items placed:
    /// scores the solve and, when it opens a new level or beats the level's best stars, saves the
    /// progress it brings at once, so a window closed before the success button is pressed loses
    /// nothing. The map shows and celebrates the new progress, and the level's report is sent,
    /// only when the button leaves the level; nothing is saved a second time then.
    /// </summary>
    public void RecordSolve(int items)
    {
        ScoreSolve(items);
        if (!_inPlayedLevel || _solveRecorded)
        {
            return;
        }
        _solveRecorded = true;
        var made = MadeLevelAt(currentLevelIndex);
        // A level made here is always open: solving it opens nothing, only its stars can rise.
        bool firstTime = made == null && currentLevelIndex > highestSuccessfulLevel;
        EnsureStarSlots();
        bool better = _solveStars > BestStars(currentLevelIndex) && (made != null || (uint)currentLevelIndex < (uint)_bestStars.Length);
        if (_serverComm != null && (firstTime || (better && !_cheated)))
        {
            var stars = (int[])_bestStars.Clone();
            var madeStars = _madeStars.Copy();
            if (better && made is { } m)
            {
                madeStars.Raise(m.fileName, _solveStars);
            }
            else if (better)
            {
                stars[currentLevelIndex] = _solveStars;
            }
            SaveState(firstTime ? currentLevelIndex : highestSuccessfulLevel, stars, madeStars);
        }
    }

    // Keeps the solve's stars as the current level's best when they beat it; true when they did.
    private bool KeepSolveStars()
    {
        int stars = _solveStars;
        _solveStars = 0;
        EnsureStarSlots();
        if (MadeLevelAt(currentLevelIndex) is { } made)
        {
            return _madeStars.Raise(made.fileName, stars);
        }
        if ((uint)currentLevelIndex >= (uint)_bestStars.Length || stars <= _bestStars[currentLevelIndex])
        {
            return false;
        }
        _bestStars[currentLevelIndex] = stars;
        return true;
    }

    // One slot per level; the level list is set before creation, but tests may swap it afterwards.
    private void EnsureStarSlots()
    {
        if (_bestStars.Length != levelTemplates.Length)
        {
            Array.Resize(ref _bestStars, levelTemplates.Length);
        }
    }

    // Stars read from a save: one per level in level order, each brought into 0 … 3; missing ones are 0.
    private void RestoreStars(int[]? stars)
    {
        EnsureStarSlots();
        Array.Clear(_bestStars);
        if (stars == null)
        {
            return;
        }
        for (int i = 0; i < _bestStars.Length && i < stars.Length; i++)
        {
            _bestStars[i] = Math.Clamp(stars[i], 0, MAX_STARS);
        }
    }
}
