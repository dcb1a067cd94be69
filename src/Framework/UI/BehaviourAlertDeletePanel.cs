using Engine;

/// <summary>Each frame, hides the deletion panel's controls while its confirmation is up.</summary>
public class BehaviourAlertDeletePanel : Component
{
    public SceneObject? alertPanel;
    public SceneObject? deleteUserPanel, titleDU, closeDU, userNameDelete, passwordDelete, deleteButton;

    protected override void OnFrame()
    {
        if (BehaviourAlertPanel.IsOn(deleteUserPanel))
        {
            BehaviourAlertPanel.Set(!BehaviourAlertPanel.IsOn(alertPanel), userNameDelete, titleDU, closeDU, passwordDelete, deleteButton);
        }
    }
}
