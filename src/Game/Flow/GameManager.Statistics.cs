using System.Globalization;
using System.Text.Json;

// Play statistics, activity reports and the progress record.
public sealed partial class GameManager
{
    /// <summary>Idle stretches longer than this (seconds) are taken off the play clock.</summary>
    public float maxInactiveTime;

    private float _elapsedTime;
    private float _inactiveTime;
    private int _mouseClicks;
    private int _numSensors;
    private int _numActivatedSensors;
    private int _maxActivatedSensors;
    private int _numTrials;
    // Readings of the play clock when the loop began and when the current level was entered.
    private float _gameStart;
    private float _levelStart;

    /// <summary>Play clock: seconds since creation with long idle stretches removed.</summary>
    public float elapsedTime => _elapsedTime;
    /// <summary>Idle clock: seconds since the last counted interaction.</summary>
    public float inactiveTime => _inactiveTime;
    public int mouseClicks => _mouseClicks;
    public int numSensors => _numSensors;
    public int numActivatedSensors => _numActivatedSensors;
    public int maxActivatedSensors => _maxActivatedSensors;
    public int numTrials => _numTrials;

    /// <summary>The inactivity discount: an idle stretch is counted whole up to the limit, or removed whole.</summary>
    public void Interaction()
    {
        if (_inactiveTime > maxInactiveTime)
        {
            _elapsedTime -= _inactiveTime;
        }
        _inactiveTime = 0f;
    }

    /// <summary>A press on a stopped board.</summary>
    public void IncrMouseClicks()
    {
        _mouseClicks++;
        Interaction();
    }

    public void IncrNumSensors() => _numSensors++;

    public void IncrActivatedSensors()
    {
        _numActivatedSensors++;
        if (_numActivatedSensors > _maxActivatedSensors)
        {
            _maxActivatedSensors = _numActivatedSensors;
        }
    }

    public void ResetActivatedSensors() => _numActivatedSensors = 0;

    public void IncrNumTrials() => _numTrials++;

    /// <summary>Hands the progress record to the reporting link.</summary>
    public void SaveState() => SaveState(highestSuccessfulLevel, _bestStars, _madeStars);

    // The record of the given progress, which may run ahead of what the map shows yet.
    private void SaveState(int highest, int[] stars, MadeLevelStars madeStars)
    {
        host.log.Info("Save state");
        string text = BuildSaveRecord(highest, stars, madeStars);
        _serverComm?.Save(text);
    }

    /// <summary>
    /// Sets the progress from a save text: a bare decimal integer, or the record that
    /// <see cref="SaveState"/> writes (records written before stars were kept hold none). A text
    /// that is neither leaves no level solved.
    /// </summary>
    public void RestoreState(string s)
    {
        if (TryReadSave(s, out int level, out int[]? stars, out var madeStars, out int order, out string problem))
        {
            _madeStars.Restore(madeStars);
            if (order < LEVEL_ORDER)
            {
                (level, stars) = FromFormerOrder(order, level, stars);
            }
            // A value outside the level range would lock the first level or never open the laboratory.
            highestSuccessfulLevel = Math.Clamp(level, -1, levelTemplates.Length - 1);
            RestoreStars(stars);
            return;
        }
        highestSuccessfulLevel = -1;
        RestoreStars(null);
        _madeStars.Restore(null);
        host.log.Error($"Saved progress not readable ({problem}); starting with no level solved.");
    }

    internal void AdvanceClocks(float seconds)
    {
        _elapsedTime += seconds;
        _inactiveTime += seconds;
    }

    private void ResetLevelCounters()
    {
        _numTrials = 0;
        _mouseClicks = 0;
        _numSensors = 0;
        _numActivatedSensors = 0;
        _maxActivatedSensors = 0;
    }

    private void ReportActivity(int id)
    {
        if (_serverComm != null)
        {
            _serverComm.ReportActivity(BuildActivityReport(id));
        }
    }

    /// <summary>The JSON text of activity report 1 to 5, from the state at this moment.</summary>
    internal string BuildActivityReport(int id)
    {
        float now = _elapsedTime;
        float levelTime = RoundHalfEven(now - _levelStart);
        float gameTime = RoundHalfEven(now - _gameStart);
        var report = new CompactJsonObject();
        switch (id)
        {
            case 1:
                report.Add("id_llamado", 1)
                    .Add("idioma", _serverComm?.language)
                    .Add("creditos", _serverComm != null && _serverComm.sawCredits ? 1 : 0);
                break;
            case 2:
                report.Add("id_llamado", 2).Add("nivel", ReportedLevel());
                break;
            case 3:
                bool success = action == ACTION_SUCCESS;
                int highest = success && !IsMadeLevel(currentLevelIndex) ? Math.Max(currentLevelIndex, highestSuccessfulLevel) : highestSuccessfulLevel;
                report.Add("id_llamado", 3)
                    .Add("nivel", ReportedLevel())
                    .Add("sensoresNivel", _numSensors)
                    .Add("sensoresActivados", _maxActivatedSensors)
                    .Add("acciones", _mouseClicks)
                    .Add("intentos", _numTrials)
                    .Add("exito", success ? 1 : 0)
                    .Add("tiempo", levelTime)
                    .Add("tiempoTotal", gameTime)
                    .Add("nivelMaximo", highest + 1);
                break;
            case 4:
                report.Add("id_llamado", 4);
                break;
            case 5:
                report.Add("instrucciones", sawInstructions ? 1 : 0)
                    .Add("acciones", _mouseClicks)
                    .Add("tiempo", levelTime)
                    .Add("tiempoTotal", gameTime)
                    .Add("id_llamado", 5);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(id), id, "Activity reports are numbered 1 to 5.");
        }
        return report.ToString();
    }

    /// <summary>
    /// The progress record: the record object, then an empty object, as one JSON array. The best
    /// stars per level come last in the object, so readers of the older record find theirs unchanged.
    /// </summary>
    internal string BuildSaveRecord()
    {
        EnsureStarSlots();
        return BuildSaveRecord(highestSuccessfulLevel, _bestStars, _madeStars);
    }

    private string BuildSaveRecord(int highest, int[] stars, MadeLevelStars madeStars)
    {
        var record = new CompactJsonObject()
            .Add("level", currentLevelIndex)
            .Add("max_level", highest)
            .Add("total_levels", levelTemplates.Length)
            .Add("score", 0)
            .Add("play_time", RoundHalfEven(_elapsedTime))
            .Add("language", _serverComm?.language)
            .Add("save_data", highest.ToString(CultureInfo.InvariantCulture))
            .Add("stars", stars)
            .Add("level_order", LEVEL_ORDER);
        if (madeStars.Record() is { } made)
        {
            record.Add("made_stars", made);
        }
        return "[" + record.ToString() + ",{}]";
    }

    // The level's number in reports; 0 for a level made here, which is no shipped level and differs
    // from one device to the next, so a teacher's table of levels never counts it as one of them.
    private int ReportedLevel() => IsMadeLevel(currentLevelIndex) ? 0 : currentLevelIndex + 1;

    /// <summary>Nearest whole number, halves to the even neighbour, computed in double from the float.</summary>
    internal static float RoundHalfEven(float value) => (float)Math.Round((double)value, MidpointRounding.ToEven);

    private static bool TryReadSave(string? s, out int level, out int[]? stars, out Dictionary<string, int>? madeStars, out int order, out string problem)
    {
        level = -1;
        stars = null;
        madeStars = null;
        order = 1;
        if (string.IsNullOrWhiteSpace(s))
        {
            problem = "empty";
            return false;
        }
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            problem = "";
            return true;
        }
        try
        {
            using var document = JsonDocument.Parse(s);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0)
            {
                problem = "not an array with a first element";
                return false;
            }
            var first = root[0];
            if (first.ValueKind != JsonValueKind.Object || !first.TryGetProperty("save_data", out var data))
            {
                problem = "first element has no \"save_data\"";
                return false;
            }
            if (data.ValueKind != JsonValueKind.String
                || !int.TryParse(data.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
            {
                problem = "\"save_data\" is not a text holding an integer";
                return false;
            }
            stars = ReadStars(first);
            madeStars = MadeLevelStars.Read(first, MAX_STARS);
            if (first.TryGetProperty("level_order", out var o) && o.ValueKind == JsonValueKind.Number && o.TryGetInt32(out int n))
            {
                order = n;
            }
            problem = "";
            return true;
        }
        catch (JsonException)
        {
            problem = "neither an integer nor JSON";
            return false;
        }
    }

    // The best stars of the record, when it has an array of them; an entry that is not a whole number counts as none.
    private static int[]? ReadStars(JsonElement record)
    {
        if (!record.TryGetProperty("stars", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        var stars = new int[list.GetArrayLength()];
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            stars[i++] = entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out int n) ? n : 0;
        }
        return stars;
    }
}
