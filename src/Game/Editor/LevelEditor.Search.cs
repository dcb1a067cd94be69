// "Find par" on a worker thread over a copy of the level, and "Save".
public sealed partial class LevelEditor
{
    private Task<ParSearch.Result>? _search;
    private CancellationTokenSource? _cancel;
    private SearchControl? _control;
    private volatile int _stage;

    public bool searching => _search != null;

    /// <summary>Where each stage of the search (none, one, two items) begins on the bar: the pairs take most of the time.</summary>
    private static readonly float[] _stageStarts = { 0f, 0.02f, 0.2f, 1f };

    /// <summary>Share of the whole search done, 0 to 1, for the progress bar.</summary>
    public float searchProgress
    {
        get
        {
            if (_control == null)
            {
                return 0f;
            }
            int stage = Math.Clamp(_stage, 0, ParSearch.MAX_ITEMS);
            return Math.Clamp(_stageStarts[stage] + (_stageStarts[stage + 1] - _stageStarts[stage]) * _control.stageProgress, 0f, 1f);
        }
    }

    /// <summary>The number of items the running search is trying.</summary>
    public int searchStage => _stage;

    /// <summary>Starts the search, or cancels the running one.</summary>
    public void FindPar()
    {
        if (searching)
        {
            CancelSearch();
            return;
        }
        if (mode != Mode.Edit)
        {
            return;
        }
        // The worker has its own copy: the board and the draft are never touched off the frame loop.
        var level = draft.Snapshot();
        _cancel = new CancellationTokenSource();
        _control = new SearchControl(_cancel.Token);
        _stage = 0;
        var control = _control;
        _search = Task.Run(() => ParSearch.Find(level, control, s => _stage = s), _cancel.Token);
        parts?.ShowSearch(this);
    }

    public void CancelSearch() => _cancel?.Cancel();

    private void PollSearch()
    {
        if (_search == null)
        {
            return;
        }
        if (!_search.IsCompleted)
        {
            parts?.ShowSearch(this);
            return;
        }
        var task = _search;
        _search = null;
        _cancel?.Dispose();
        _cancel = null;
        var texts = LanguageTables.Of(host);
        if (task.IsCanceled || (task.IsFaulted && task.Exception?.InnerException is OperationCanceledException))
        {
            parts?.Status(texts.Get(TextKeys.EDITOR_PAR_CANCELLED));
        }
        else if (task.IsFaulted)
        {
            host.log.Error($"The par search failed: {task.Exception?.InnerException?.Message}");
            parts?.Status(texts.Format(TextKeys.EDITOR_PAR_NONE, ParSearch.MAX_ITEMS));
        }
        else if (task.Result.found)
        {
            Do(new SolutionEdit(draft.level, task.Result.par, task.Result.solution));
            parts?.Status(texts.Format(TextKeys.EDITOR_PAR_FOUND, task.Result.par));
        }
        else
        {
            parts?.Status(texts.Format(TextKeys.EDITOR_PAR_NONE, ParSearch.MAX_ITEMS));
        }
        parts?.ShowSearch(this);
    }

    /// <summary>Writes the level into the data folder's levels, or shows why not.</summary>
    public LevelSaver.Outcome Save()
    {
        if (mode != Mode.Edit || searching)
        {
            return new LevelSaver.Outcome(false, "", null, null);
        }
        var outcome = LevelSaver.Save(host, draft.Snapshot());
        var texts = LanguageTables.Of(host);
        parts?.Status(outcome.saved ? texts.Format(TextKeys.EDITOR_SAVED, outcome.fileName)
            : texts.Format(outcome.refusalKey ?? TextKeys.EDITOR_WRITE_FAILED, outcome.detail ?? ""));
        return outcome;
    }
}
