using Ovrin.Framework.Localization;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The service manager's reach into the panel tree. A tree without a panel (tests, other games'
/// scenes) takes the path start-up takes when nobody can answer it.
/// </summary>
internal static class KivAppPanels
{
    public static void SetAccessIcon(bool isEnabled) => KivAppUI.Instance?.SetAccessIconEnabled(isEnabled);

    public static void SetLoginVersionLabel(string text)
    {
        var label = KivAppUI.Instance?.loginPanel?.versionLabel;
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>Start-up waits for the splash of the panel tree; without one there is nothing to wait for.</summary>
    public static bool SplashDonePlaying() => KivAppUI.Instance?.splashScreen is not KivAppSplash splash || splash.donePlaying;

    public static bool ShowActiveSessionPanel()
    {
        var panel = KivAppUI.Instance?.activeSessionPanel;
        panel?.Show(0f);
        return panel != null;
    }

    public static bool ShowLoginPanel()
    {
        var panel = KivAppUI.Instance?.loginPanel;
        panel?.Show(0f);
        return panel != null;
    }

    /// <summary>
    /// The service no longer takes the player's credential (it expired, or the password was reset
    /// elsewhere): says so, then shows the sign-in panel, whose sign-in ends with a flush.
    /// </summary>
    public static void AskToSignInAgain()
    {
        var ui = KivAppUI.Instance;
        var login = ui?.loginPanel;
        // Up already when its content shows: the content alone stays switched on under a panel
        // that was never opened (a remembered player confirmed at start-up).
        if (ui == null || login == null || login.panelLogin?.isOnInTree == true)
        {
            return;
        }
        var alert = ui.alertPanel;
        alert?.Show(ServiceMessageKeys.Text(CREDENTIAL_REFUSED, ServiceMessageKeys.SERVICE_SHEET), EAlertType.Error, 0f);
        ui.Schedule(() =>
        {
            alert?.Hide();
            login.Show(0f);
            login.panelLogin?.SetOn(true);
        }, KivAppUI.ALERT_PANEL_READING_DELAY);
    }

    /// <summary>Start-up stops here: the panel offers the store and nothing else.</summary>
    public static void ShowVersionUpdatePanel(string link)
    {
        var panel = KivAppUI.Instance?.versionUpdatePanel;
        if (panel == null)
        {
            return;
        }
        panel.Show(0.5f);
        panel.link = link;
    }

    public static bool ShowTrophiesPanel(TrophiesData trophies)
    {
        var panel = KivAppUI.Instance?.trophiesPanel;
        if (panel == null)
        {
            return false;
        }
        panel.readTrophies(trophies);
        panel.Show(0f);
        return true;
    }
}
