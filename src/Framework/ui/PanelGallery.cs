/*
 * Builds the normal KivAppUI and opens one of its panels, with made-up contents where the panel
 * has something to fill. BuildScene takes the panel name from the build settings and attaches the
 * component to the UI's own object. The first frame starts Open, which finds KivAppUI on that same
 * object, turns the splash off and switches on the name. Open is a sequence, so it can let time
 * pass between showing a panel and filling it.
 */
using System.Collections;
using Engine;
using Ovrin.Framework.Localization;

namespace Ovrin.Framework.UI;

/// <summary>
/// Developer scene "Panels": opens the one service panel named by the setting PANEL (Login,
/// Register, AlertError… see <see cref="names"/>) with sample contents, so its look can be judged
/// in the window without a service.
/// </summary>
public class PanelGallery : Component
{
    public const string SCENE_NAME = "Panels";
    public const string PANEL_SETTING = "PANEL";

    /// <summary>
    /// The names Open understands. Open does not consult this array, so a new or renamed entry also
    /// needs its own case there.
    /// </summary>
    public static readonly string[] names =
    {
        "Splash", "Login", "Register", "ActiveSession", "Recovery", "Method1", "Method2", "NewPassword",
        "Terms", "Delete", "DeleteConfirm", "Version", "Trophies", "Recommendations",
        "AlertProgress", "AlertSuccess", "AlertError",
    };

    public string panel = "";

    public static void BuildScene(Host host)
    {
        string name = host.buildSettings.Get(PANEL_SETTING) ?? "Login";
        // The sheets go in before the UI is built, because PanelKit's localized controls read
        // their text at the moment they are created. A setting that is absent has already become
        // "Login" by then.
        OvrinLanguage.AddShippedSheets(host);
        var ui = KivAppUIBuilder.Build(host);
        ui.sceneObject.Attach<PanelGallery>(g => g.panel = name);
    }

    protected override void OnFirstFrame() => StartSequence(Open());

    private IEnumerator Open()
    {
        var ui = sceneObject.Get<KivAppUI>()!;
        // Leaving here keeps the splash on, since the next step would turn it off. A name that
        // matches no case goes past this point and ends with the dimmer on and no panel opened.
        if (panel == "Splash")
        {
            yield break;
        }
        ui.splashScreen!.sceneObject.SetOn(false);
        ui.EnableBackgroundDimmer();
        yield return null;
        var alert = ui.alertPanel!;
        switch (panel)
        {
            case "Login":
                ui.loginPanel!.Show(0f);
                ui.loginPanel.versionLabel!.text = Managers.KivApp.VERSION_INFO;
                break;
            case "Register":
                ui.registerPanel!.Show(0f);
                break;
            case "ActiveSession":
                ui.activeSessionPanel!.Show(0f);
                ui.activeSessionPanel.userNameLabel!.text = "marie.curie";
                break;
            case "Recovery":
                ui.resetPasswordPanel!.Show(0f);
                break;
            case "Method1":
                ui.resetPasswordPanel!.Show(0f);
                ui.resetPasswordPanel.panelMethod1!.SetOn(true);
                ui.resetPasswordPanel.method1Panel!.Show(0.2f);
                break;
            case "Method2":
                ui.resetPasswordPanel!.Show(0f);
                ui.resetPasswordPanel.panelMethod2!.SetOn(true);
                ui.resetPasswordPanel.method2Panel!.Show(0.2f);
                break;
            case "NewPassword":
                ui.resetPasswordPanel!.Show(0f);
                ui.resetPasswordPanel.newPasswordPanel!.Show(0.2f);
                break;
            case "Terms":
                ui.privacyPolicyPanel!.Show(0f);
                ui.privacyPolicyPanel.panelTP!.SetOn(true);
                yield return Wait.Seconds(0.2f);
                // The reply handler is called directly with a reply made here, so no request is
                // sent. Twelve copies of the sample give the panel a long text to lay out.
                ui.privacyPolicyPanel.GetTermsHandler(new Managers.KivApp.TermsData { terms_en = string.Concat(Enumerable.Repeat(SAMPLE, 12)) });
                break;
            case "Delete":
                ui.deleteUserPanel!.Show(0f);
                break;
            case "DeleteConfirm":
                ui.deleteUserPanel!.Show(0f);
                yield return Wait.Seconds(0.6f);
                ui.deleteUserPanel.showAlert();
                break;
            case "Version":
                ui.versionUpdatePanel!.Show(0f);
                break;
            case "Trophies":
                ui.trophiesPanel!.readTrophies(new Managers.KivApp.TrophiesData { trophies = 12 });
                ui.trophiesPanel.Show(0f);
                break;
            case "Recommendations":
                ui.gameRecommendationsPanel!.Show(0f);
                var slots = ui.gameRecommendationsReceived!.game;
                for (int i = 0; i < slots.Length; i++)
                {
                    // Slots are numbered from 1, so slot 0 reads "Magnetic Maze 1".
                    slots[i].name!.text = "Magnetic Maze " + (i + 1);
                }
                break;
            case "AlertProgress":
            case "AlertSuccess":
            case "AlertError":
                ui.loginPanel!.Show(0f);
                yield return Wait.Seconds(0.6f);
                // The rest of the name after "Alert" must spell an EAlertType member exactly:
                // "AlertError" gives "Error". Enum.Parse throws on an unknown word, so a new alert
                // case needs a matching member.
                var kind = Enum.Parse<EAlertType>(panel["Alert".Length..]);
                alert.Show(kind == EAlertType.Error ? "The user name or the password is not right." : "Signing in…", kind, 0f);
                break;
        }
    }

    private const string SAMPLE = "These terms govern the use of the game and of its online services. By creating an account you agree to them. "
        + "The game stores your progress on this device and, when you are online, on the maker's servers. ";
}
