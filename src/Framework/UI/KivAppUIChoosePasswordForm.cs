using Engine;
using Ovrin.Framework.Localization;

namespace Ovrin.Framework.UI;

/// <summary>Builds the panel where a player who signed in with a one-time password chooses their own.</summary>
internal static class KivAppUIChoosePasswordForm
{
    // Wider than the sign-in: the explanation and a refusal take whole sentences.
    private const float W = 1000f;
    private const float M = PanelGrid.MARGIN;
    private const string C = ChoosePasswordPanel.SHEET;

    public static ChoosePasswordPanel Build(Host host, SceneObject root)
    {
        var grid = new PanelGrid(W);
        var (o, c) = PanelKit.Card(host, root, "ChoosePasswordPanel", W, 690f);
        PanelKit.Title(host, c, W, "TITLE", C);
        PanelKit.Localized(host, c, "Help", M, 112f, grid.full, 110f, "HELP", C, PanelKit.SMALL_SIZE, PanelStyle.text, TextAlignment.Center);
        var newPass = PanelKit.Field(host, c, "NewPassword", M, 240f, grid.full, OvrinLanguage.Get("NEW_PASSWORD_PLACEHOLDER", C), true);
        var confirm = PanelKit.Field(host, c, "Confirm", M, 240f + PanelGrid.ROW_PITCH, grid.full, OvrinLanguage.Get("CONFIRM_PASSWORD_PLACEHOLDER", C), true);
        // Low enough that the alert, centred on the screen, leaves it in sight.
        var message = PanelKit.Text(host, c, "Message", M, 476f, grid.full, 80f, "", PanelKit.SMALL_SIZE, PanelStyle.error, TextAlignment.Center);
        const float actionsTop = 580f;
        var back = PanelKit.Action(host, c, "Back", grid.ColumnLeft(0, 2), actionsTop + PanelGrid.LINK_DROP, grid.ColumnWidth(2), "BACK_BUTTON", C, true);
        var save = PanelKit.Action(host, c, "Save", grid.ColumnLeft(1, 2), actionsTop, grid.ColumnWidth(2), "SAVE_BUTTON", C);
        var panel = o.Attach<ChoosePasswordPanel>(p =>
        {
            p.newPasswordField = newPass;
            p.confirmNewPasswordField = confirm;
            p.saveButton = save;
            p.backButton = back;
            p.messageLabel = message;
            p.panelChoosePassword = c;
        });
        save.AddClickHandler(panel.ChoosePassword);
        back.AddClickHandler(panel.Back);
        o.Attach<PanelKeys>(k =>
        {
            k.submit = save;
            k.cancel = panel.Back;
        });
        return panel;
    }
}
