using System.Collections;

// The play loop and the waits it is made of.
public sealed partial class GameManager
{
    /// <summary>Waits, one frame at a time, until an action is posted after the wait began.</summary>
    public IEnumerator WaitForAction() => WaitingForAction().GetEnumerator();

    /// <summary>
    /// The run of the game: the map, then a level or the laboratory, then the map again, for the
    /// life of the game manager. A first-time success raises the progress, stars the map and saves;
    /// a success that beats the level's best stars saves as well. The save is made as the level's
    /// last sensor fills (<see cref="RecordSolve"/>), and then not again when the success button
    /// brings the player back here.
    /// </summary>
    public IEnumerator DoPlay()
    {
        ReportActivity(1);
        _gameStart = _elapsedTime;
        while (true)
        {
            if (host.activeSceneName != SCENE_MAIN)
            {
                host.LoadScene(SCENE_MAIN);
                // The new map builds its buttons from the progress before this level's result.
                yield return null;
                host.log.Info("Load Scene main");
            }
            if (action == ACTION_SUCCESS)
            {
                bool firstTime = !IsMadeLevel(currentLevelIndex) && currentLevelIndex > highestSuccessfulLevel;
                if (firstTime)
                {
                    highestSuccessfulLevel = currentLevelIndex;
                    host.FindTagged(TAG_MAIN_UI)?.Post("AddStar", highestSuccessfulLevel);
                }
                if (_serverComm != null && !_solveRecorded && (firstTime || (_starsRaised && !_cheated)))
                {
                    SaveState();
                }
            }
            _starsRaised = false;
            _solveRecorded = false;
            foreach (object? step in WaitingForAction())
            {
                yield return step;
            }
            if (action == ACTION_PLAY_LEVEL)
            {
                foreach (object? step in FadingOut())
                {
                    yield return step;
                }
                if (_serverComm != null)
                {
                    ReportActivity(2);
                    ResetLevelCounters();
                }
                _levelStart = _elapsedTime;
                _solveStars = 0;
                _solveRecorded = false;
                _inPlayedLevel = true;
                host.LoadScene(SCENE_LAB);
                foreach (object? step in WaitingForAction())
                {
                    yield return step;
                }
                _inPlayedLevel = false;
                ReportActivity(3);
                if (action == ACTION_SUCCESS)
                {
                    // Before the map is built, so its buttons show the new best at once.
                    _starsRaised = KeepSolveStars();
                }
            }
            else if (action is ACTION_PLAY_MY_LAB or ACTION_PLAY_PRACTICE)
            {
                playingPractice = action == ACTION_PLAY_PRACTICE;
                foreach (object? step in FadingOut())
                {
                    yield return step;
                }
                if (_serverComm != null)
                {
                    ReportActivity(4);
                    _mouseClicks = 0;
                }
                _levelStart = _elapsedTime;
                host.LoadScene(SCENE_MY_LAB);
                foreach (object? step in WaitingForAction())
                {
                    yield return step;
                }
                ReportActivity(5);
                playingPractice = false;
            }
        }
    }

    /// <summary>Started directly in the level scene: every action reloads it; nothing is reported.</summary>
    public IEnumerator DoTestLevel()
    {
        while (true)
        {
            foreach (object? step in WaitingForAction())
            {
                yield return step;
            }
            host.LoadScene(SCENE_LAB);
        }
    }

    /// <summary>Started directly in the laboratory: every action reloads it; nothing is reported.</summary>
    public IEnumerator DoTestMyLab()
    {
        while (true)
        {
            foreach (object? step in WaitingForAction())
            {
                yield return step;
            }
            host.LoadScene(SCENE_MY_LAB);
        }
    }

    // Iterated inline by the loops, so the loop goes on in the frame the action is seen.
    private IEnumerable WaitingForAction()
    {
        action = null;
        while (action == null)
        {
            yield return null;
        }
        Interaction();
    }

    // The fader posts "OK" when its fade-out ends; any action posted meanwhile ends the wait as well.
    private IEnumerable FadingOut()
    {
        var fader = host.FindTagged(TAG_SCENE_START);
        if (fader == null)
        {
            // Nothing to fade: a scene without a fader goes on at once rather than waiting forever.
            yield break;
        }
        action = null;
        fader.Post("Fadeout", ACTION_OK);
        if (action != null)
        {
            // A fade of no length posts before any wait could start; clearing it would stall the loop.
            Interaction();
            yield break;
        }
        foreach (object? step in WaitingForAction())
        {
            yield return step;
        }
    }
}
