using System.Collections;
using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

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

    protected override void OnCreate()
    {
        host.KeepAcrossLoads(sceneObject);
        StartSequence(StartUp());
    }

    // The save text can be asked for only once the service manager has started the session.
    private IEnumerator StartUp()
    {
        if (initialized)
        {
            yield break;
        }
        while (!KivApp.isInitialized)
        {
            yield return null;
        }
        Load();
        initialized = true;
    }

    /// <summary>Asks the service manager for the save text.</summary>
    public void Load() => KivApp.LoadGameData(LoadDelegate);

    /// <summary>Receives the save text; none or empty leaves "".</summary>
    public void LoadDelegate(string? gameProgress)
    {
        done = true;
        savedData = string.IsNullOrEmpty(gameProgress) ? "" : gameProgress;
    }

    /// <summary>Seconds the alert about unsaved progress stays up: it names a folder, which takes a while to read.</summary>
    public const float SAVE_FAILED_READING_SECONDS = 8f;

    /// <summary>The player has been told that the progress cannot be saved; once a run is enough.</summary>
    public bool toldSaveFailed;

    /// <summary>
    /// Stores the progress record as the player's save. The first time it cannot be written the
    /// player is told, in the chosen language and naming the data folder; otherwise they would
    /// go on solving levels that no later start remembers.
    /// </summary>
    public void Save(string data)
    {
        if (KivApp.SaveGameData(data) || toldSaveFailed)
        {
            return;
        }
        toldSaveFailed = true;
        string folder = host.files.isInMemory ? "" : host.files.path;
        string text = LanguageTables.Of(host).Format(TextKeys.SAVE_FAILED, folder);
        host.log.Error("The progress cannot be saved in " + folder + "; the player is told.");
        var alert = KivAppUI.Instance?.alertPanel;
        if (alert != null)
        {
            alert.Show(text, EAlertType.Error, 0f);
            alert.Schedule(alert.Hide, SAVE_FAILED_READING_SECONDS);
        }
    }

    /// <summary>Appends an activity report to the current game session.</summary>
    public void ReportActivity(string activity) => KivApp.SetGameInfo(activity);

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

    // Entry points of the service's game interface that this game does not use.
    public void SetID(string id)
    {
    }

    public void SetUser(string user)
    {
    }
}
