using System.Collections;
using System.Text.Json;
using Engine;
using Ovrin.Framework.Managers;

namespace KivAppExamples;

/// <summary>
/// An example progress keeper of the service framework: once the service manager is ready it loads
/// the player's progress (once per run), then shows the player's trophies, and it can save the
/// progress back. The game itself keeps its progress elsewhere.
/// </summary>
public sealed partial class UserDataManager : Component
{
    public GameProgress gameProgress = new();
    /// <summary>The progress was loaded once in this run.</summary>
    public static bool initialized;

    private Sequence? _start;

    /// <summary>Its start has not ended: it waits for the service manager, or for the trophies panel to close.</summary>
    public bool isStarting => _start is { isDone: false };

    protected override void OnFirstFrame() => _start = StartSequence(DoStart());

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
        // Every keeper shows the trophies, also one that finds the progress already loaded.
        KivApp.ShowTrophies();
        while (KivApp.isShowingTrophies)
        {
            yield return null;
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
