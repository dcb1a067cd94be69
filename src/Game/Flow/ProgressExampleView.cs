using Engine;
using KivAppExamples;

/// <summary>Shows, once it has loaded, what the example progress keeper read.</summary>
public sealed class ProgressExampleView : Component
{
    public UserDataManager? keeper;
    public Label? label;
    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown || keeper == null || label == null || !UserDataManager.initialized)
        {
            return;
        }
        label.text = "UserDataManager: " + OvrinSerialization.ToJson(keeper.gameProgress);
        _shown = true;
    }
}
