using Engine;

/// <summary>
/// The game's link to the service manager: fetches the save text once start-up has finished,
/// passes saves and activity reports on. Lives on the object "_ServerComm" of the title scene and
/// survives every later scene load.
/// </summary>
public sealed class ServerComm : Component
{
    /// <summary>The save text has been delivered.</summary>
    public bool done;
    /// <summary>The save text delivered at start-up; "" when there is none.</summary>
    public string savedData = "";
    /// <summary>Language name chosen on the title screen.</summary>
    public string language = "";
    /// <summary>The player opened the credits on the title screen.</summary>
    public bool sawCredits;
    /// <summary>The save text has been requested.</summary>
    public bool initialized;

    /// <summary>Receives the save text; none or empty leaves "".</summary>
    public void LoadDelegate(string? gameProgress)
    {
        done = true;
        savedData = string.IsNullOrEmpty(gameProgress) ? "" : gameProgress;
    }

    public void Save(string data)
    {
        host.log.Info(data);
    }

    public void ReportActivity(string activity)
    {
        host.log.Info(activity);
    }

    public void GameStarted() => ReportActivity("Game Started");

    /// <summary>The score is not sent.</summary>
    public void GameEnded(int score) => ReportActivity("Game Ended");

    public void SetSave(string? saved)
    {
        if (!string.IsNullOrEmpty(saved))
        {
            savedData = saved;
        }
    }

    public void SetID(string id)
    {
    }

    public void SetUser(string user)
    {
    }
}
