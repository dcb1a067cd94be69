using System.Collections;
using System.Text.Json;
using Engine;
using Ovrin.Framework.Managers;

namespace KivAppExamples;

/// <summary>
/// An example progress keeper of the service framework: once the service manager is ready it loads
/// the player's progress, and it can save it back. The game itself keeps its progress elsewhere.
/// </summary>
public sealed partial class UserDataManager : Component
{
    public GameProgress gameProgress = new();
    /// <summary>The progress was loaded once in this run.</summary>
    public static bool initialized;

    protected override void OnFirstFrame() => StartSequence(DoStart());

    public IEnumerator DoStart()
    {
        if (!initialized)
        {
            while (!KivApp.isInitialized)
            {
                yield return null;
            }
            Load();
            initialized = true;
        }
    }

    public void Load() => KivApp.LoadGameData(LoadDelegate);

    public void LoadDelegate(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            gameProgress = new GameProgress();
            return;
        }
        try
        {
            gameProgress = OvrinSerialization.FromJson<GameProgress>(text);
        }
        catch (JsonException)
        {
            // An unreadable save starts the example afresh rather than stopping it.
            gameProgress = new GameProgress();
        }
    }

    public void Save() => KivApp.SaveGameData(OvrinSerialization.ToJson(gameProgress));
}
