using Ovrin.Framework.UI;

namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    // Start-up's reach into the panel tree. A tree without a panel (tests, other games' scenes)
    // takes the path start-up takes when nobody can answer it.

    private static void SetAccessIcon(bool isEnabled) => KivAppUI.Instance?.SetAccessIconEnabled(isEnabled);

    private static void SetLoginVersionLabel(string text)
    {
        var label = KivAppUI.Instance?.loginPanel?.versionLabel;
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>Start-up waits for the splash of the panel tree; without one there is nothing to wait for.</summary>
    private static bool SplashDonePlaying() => KivAppUI.Instance?.splashScreen is not KivAppSplash splash || splash.donePlaying;

    private static bool ShowActiveSessionPanel()
    {
        var panel = KivAppUI.Instance?.activeSessionPanel;
        panel?.Show(0f);
        return panel != null;
    }

    private static bool ShowLoginPanel()
    {
        var panel = KivAppUI.Instance?.loginPanel;
        panel?.Show(0f);
        return panel != null;
    }

    /// <summary>Start-up stops here: the panel offers the store and nothing else.</summary>
    private static void ShowVersionUpdatePanel(string link)
    {
        var panel = KivAppUI.Instance?.versionUpdatePanel;
        if (panel == null)
        {
            return;
        }
        panel.Show(0.5f);
        panel.link = link;
    }

    private static bool ShowTrophiesPanel(TrophiesData trophies)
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
