/*
 * Lays out the class card and connects its controls to ClassPanel. The controls are made first,
 * then handed to the panel in its attach callback, and the handlers are added last because they
 * bind to the finished panel's methods.
 */
using Engine;
using Ovrin.Framework.Localization;

namespace Ovrin.Framework.UI;

/// <summary>Builds the class panel: which class the player is in, the code field, join, leave and close.</summary>
internal static class KivAppUIClassForm
{
    private const float W = 900f;
    private const float M = PanelGrid.MARGIN;
    private const string C = ClassPanel.SHEET;

    public static ClassPanel Build(Host host, SceneObject root)
    {
        var grid = new PanelGrid(W);
        var (o, c) = PanelKit.Card(host, root, "ClassPanel", W, 560f);
        PanelKit.Title(host, c, W, "TITLE", C);
        var label = PanelKit.Text(host, c, "ClassName", M, PanelGrid.Row(0) - 40f, grid.full, 64f, "", PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
        var code = PanelKit.Field(host, c, "Code", M, PanelGrid.Row(1) - 20f, grid.full, OvrinLanguage.Get("CODE_PLACEHOLDER", C));
        // Caps the typed code at 16 characters.
        code.characterLimit = 16;
        const float actionsTop = 360f;
        // Leave takes the left of two columns and join the right, so join keeps its place when
        // ClassPanel.Refresh hides leave.
        var leave = PanelKit.Action(host, c, "Leave", grid.ColumnLeft(0, 2), actionsTop + PanelGrid.LINK_DROP, grid.ColumnWidth(2), "LEAVE_BUTTON", C, true);
        var join = PanelKit.Action(host, c, "Join", grid.ColumnLeft(1, 2), actionsTop, grid.ColumnWidth(2), "JOIN_BUTTON", C);
        const float closeWidth = 200f;
        // Right-aligned to the margin: the left edge is 900 less the margin less 200.
        var close = PanelKit.Action(host, c, "Close", W - M - closeWidth, 470f, closeWidth, "CLOSE_BUTTON", C, true);
        var panel = o.Attach<ClassPanel>(p =>
        {
            p.codeField = code;
            p.joinButton = join;
            p.leaveButton = leave;
            p.closeButton = close;
            p.classLabel = label;
            p.panelClass = c;
        });
        // ValidateCode ignores the text passed to it and reads codeField, so that field must be
        // assigned before this.
        code.onValueChanged += panel.ValidateCode;
        join.AddClickHandler(panel.Join);
        leave.AddClickHandler(panel.Leave);
        close.AddClickHandler(panel.Close);
        o.Attach<PanelKeys>(k =>
        {
            // Submit is given the join button itself, whereas cancel is given the Close method.
            k.submit = join;
            k.cancel = panel.Close;
        });
        return panel;
    }
}
