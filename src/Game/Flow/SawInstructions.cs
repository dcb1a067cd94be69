using Engine;

/// <summary>On the instructions button: records whether the player opened the instructions since the button was made.</summary>
public sealed class SawInstructions : Component
{
    public GameManager? gameManager;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        gameManager.sawInstructions = false;
        Get<Button>()?.AddClickHandler(OnClick);
    }

    public void OnClick()
    {
        if (gameManager != null)
        {
            gameManager.sawInstructions = true;
        }
    }
}
