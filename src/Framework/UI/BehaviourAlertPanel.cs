using Engine;

/// <summary>
/// Each frame, hides the input controls of the panels under the alert while the alert is up, and
/// brings them back when it is gone. Every reference is scene-set and may be absent.
/// </summary>
public class BehaviourAlertPanel : Component
{
    public SceneObject? alertPanel;
    public SceneObject? loginPanel, userNameLogin, passwordLogin, forgotPasswordLogin, loginButton;
    public SceneObject? deleteUserPanel, titleDU, closeDU, userNameDelete, passwordDelete, deleteButton;
    public SceneObject? passwordResetPanel, titlePR, closePR, userNamePR, continuePR;
    // The recovery steps' names are shared with the scene data that sets them.
#pragma warning disable IDE1006
    public SceneObject? PM1, titlePM1, questionDropdownPM1, answerDropdownPM1, continuePM1;
    public SceneObject? PNewPassword;
#pragma warning restore IDE1006
    public SceneObject? registerPanel, registerCanvas;

    protected override void OnFrame()
    {
        bool register;
        if (IsOn(alertPanel))
        {
            if (IsOn(loginPanel))
            {
                Set(false, userNameLogin, passwordLogin, forgotPasswordLogin, loginButton);
            }
            if (IsOn(deleteUserPanel))
            {
                Set(false, userNameDelete, titleDU, closeDU, passwordDelete, deleteButton);
            }
            if (IsOn(passwordResetPanel))
            {
                Set(false, titlePR, closePR, userNamePR, continuePR);
            }
            if (IsOn(PM1))
            {
                Set(false, titlePM1, questionDropdownPM1, answerDropdownPM1, continuePM1);
            }
            register = false;
        }
        else
        {
            if (IsOn(PM1))
            {
                Set(true, titlePM1, questionDropdownPM1, answerDropdownPM1, continuePM1);
            }
            if (IsOn(loginPanel))
            {
                Set(true, userNameLogin, passwordLogin, forgotPasswordLogin, loginButton);
            }
            if (IsOn(deleteUserPanel))
            {
                Set(true, userNameDelete, titleDU, closeDU, passwordDelete, deleteButton);
            }
            if (IsOn(passwordResetPanel))
            {
                // The first recovery step's controls belong only to the first step.
                Set(!IsOn(PM1) && !IsOn(PNewPassword), titlePR, closePR, userNamePR, continuePR);
            }
            register = true;
        }
        if (IsOn(registerPanel))
        {
            registerCanvas?.SetOn(register);
        }
    }

    internal static bool IsOn(SceneObject? o) => o != null && o.isOnInTree;

    internal static void Set(bool on, SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d, SceneObject? e = null)
    {
        a?.SetOn(on);
        b?.SetOn(on);
        c?.SetOn(on);
        d?.SetOn(on);
        e?.SetOn(on);
    }
}
