using Engine;

/// <summary>The map's line on the laboratory: how to open it, or that it is open; follows the progress.</summary>
public sealed class MapStatusLabel : Component
{
    private Label? _label;
    private int _shown = int.MinValue;
    private GameManager? _gameManager;

    protected override void OnCreate()
    {
        _label = Get<Label>();
        _gameManager = GameManager.instance;
    }

    protected override void OnFrame()
    {
        if (_gameManager == null || _label == null || _gameManager.highestSuccessfulLevel == _shown)
        {
            return;
        }
        _shown = _gameManager.highestSuccessfulLevel;
        bool open = _shown + 1 >= _gameManager.levelTemplates.Length;
        _label.text = LanguageTables.current.Get(open ? TextKeys.MAP_ALL_SOLVED : TextKeys.MAP_LAB_LOCKED);
    }
}
