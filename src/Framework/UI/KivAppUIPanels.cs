/*
 * Creates the panel tree and hands it over in one step. Build runs the builders in turn, including
 * those for the forms kept in other classes, links the registration to the terms pages, and
 * returns an action that later copies the finished panels into KivAppUI. The builders here share
 * one pattern: lay out a card, attach the panel component with its references, subscribe its
 * methods, then attach the keys. Their texts come from the sign-in sheet.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>Builds the sign-in, remembered-player, version, trophy and recommendation panels of the panel tree.</summary>
internal static class KivAppUIPanels
{
    /// <summary>
    /// Card width for sign-in, version and trophies; the session and recommendation cards set their
    /// own.
    /// </summary>
    private const float W = 900f;
    private const float M = PanelGrid.MARGIN;
    /// <summary>
    /// Not only for the sign-in: the session, version, trophy and recommendation texts are looked
    /// up in this sheet too.
    /// </summary>
    private const string L = LoginPanel.SHEET;

    /// <summary>Builds every panel under <paramref name="root"/>; the returned action hands them to the registry.</summary>
    public static Action<KivAppUI> Build(Host host, SceneObject root)
    {
        var login = Login(host, root);
        var register = KivAppUIForms.Register(host, root);
        var terms = KivAppUIForms.Terms(host, root);
        // The registration opens the terms on their first page, whichever page was read last.
        register.panelpt = terms.panelTP;
        // The bar's parent is the page's view, the object that is switched to show or hide a page.
        // The registration needs both views, so the terms must be built before these links are
        // made.
        register.scrollPanelTerms = terms.termsVerticalScrollbar?.placement.parent?.sceneObject;
        register.scrollPanelPrivacy = terms.privacyVerticalScrollbar?.placement.parent?.sceneObject;
        var reset = KivAppUIForms.Recovery(host, root);
        var delete = KivAppUIForms.Delete(host, root);
        var classes = KivAppUIClassForm.Build(host, root);
        var choosePassword = KivAppUIChoosePasswordForm.Build(host, root);
        var session = ActiveSession(host, root);
        var version = Version(host, root);
        var trophies = Trophies(host, root);
        var (recommendations, received) = Recommendations(host, root);
        // Nothing reaches KivAppUI until the caller runs this action; until then the panels are
        // held only by the closure and the scene. A new panel needs a line here as well as a
        // builder call above.
        return ui =>
        {
            ui.loginPanel = login;
            ui.registerPanel = register;
            ui.privacyPolicyPanel = terms;
            ui.resetPasswordPanel = reset;
            ui.deleteUserPanel = delete;
            ui.classPanel = classes;
            ui.choosePasswordPanel = choosePassword;
            ui.activeSessionPanel = session;
            ui.versionUpdatePanel = version;
            ui.trophiesPanel = trophies;
            ui.gameRecommendationsPanel = recommendations;
            ui.gameRecommendationsReceived = received;
        };
    }

    /// <summary>
    /// The card where start-up waits for the player. Logging in and closing lead to an outcome in
    /// LoginPanel.OnHide, while the three other links move on to another panel.
    /// </summary>
    private static LoginPanel Login(Host host, SceneObject root)
    {
        var (o, c) = PanelKit.Card(host, root, "LoginPanel", W, 660f);
        PanelKit.Title(host, c, W, "TITLE", L);
        float fw = new PanelGrid(W).full;
        const float linksTop = 340f;
        const float closeWidth = 200f;
        var user = PanelKit.Field(host, c, "UserName", M, PanelGrid.Row(0), fw, OvrinLanguage.Get("USER_NAME_PLACEHOLDER", L));
        var pass = PanelKit.Field(host, c, "Password", M, PanelGrid.Row(1), fw, OvrinLanguage.Get("PASSWORD_PLACEHOLDER", L), true);
        // Two links share a row in halves with no margin between: they are text without boxes.
        var forgot = PanelKit.Action(host, c, "ForgotPassword", M, linksTop, fw / 2f, "FORGOT_PASSWORD", L, true);
        // Starts where the first link ends, at M + fw / 2, so the two halves together fill the row
        // exactly.
        var delete = PanelKit.Action(host, c, "DeleteUser", M + fw / 2f, linksTop, fw / 2f, "DELETE_ACCOUNT", L, true);
        var login = PanelKit.Action(host, c, "Login", M, 420f, fw, "LOGIN_BUTTON", L);
        var register = PanelKit.Action(host, c, "Register", M, 520f, fw, "REGISTER_BUTTON", L, true);
        // Placed from the right edge: its left is 900 - 200 - M. LoginPanel.OnShow switches it off
        // at each showing, so being built here does not make it visible.
        var close = PanelKit.Action(host, c, "Close", W - M - closeWidth, 584f, closeWidth, "CLOSE_BUTTON", L, true);
        var version = PanelKit.Text(host, c, "Version", M, 596f, 300f, PanelGrid.CAPTION_HEIGHT, "", PanelKit.CAPTION_SIZE, PanelKit.muted);
        var panel = o.Attach<LoginPanel>(p =>
        {
            p.userNameField = user;
            p.passwordField = pass;
            p.loginButton = login;
            p.closeButton = close;
            p.versionLabel = version;
            p.panelLogin = c;
        });
        // Both fields share one check, which ignores its argument and reads the two texts itself.
        // The login button can be pressed only while neither is empty.
        user.onValueChanged += panel.ValidateUserPassword;
        pass.onValueChanged += panel.ValidateUserPassword;
        login.AddClickHandler(panel.Login);
        close.AddClickHandler(panel.Close);
        // These three leave through LoginPanel.GoTo, which clears initialize before hiding. OnHide
        // then returns early, so neither the trophy request nor offline play starts on the way to
        // another panel.
        forgot.AddClickHandler(panel.RecoverPassword);
        register.AddClickHandler(panel.Register);
        delete.AddClickHandler(panel.DeleteUser);
        // Only submit is set. Close on this panel means going on offline, so giving it to cancel
        // would let that key end the sign-in.
        o.Attach<PanelKeys>(k => k.submit = login);
        return panel;
    }

    private static ActiveSessionPanel ActiveSession(Host host, SceneObject root)
    {
        // Wider than the others: its two answers sit side by side, and "no, someone else" is long in French.
        const float w = 1000f;
        const float answersTop = 300f;
        var grid = new PanelGrid(w);
        var (o, c) = PanelKit.Card(host, root, "ActiveSessionPanel", w, 460f);
        PanelKit.Title(host, c, w, "ACTIVE_SESSION_TITLE", L);
        // Empty until a name is known; the panel receives the label as userNameLabel.
        var name = PanelKit.Text(host, c, "UserName", M, 130f, grid.full, 80f, "", PanelKit.TITLE_SIZE, PanelStyle.accent, TextAlignment.Center);
        float bw = grid.ColumnWidth(2);
        var deny = PanelKit.Action(host, c, "Deny", grid.ColumnLeft(0, 2), answersTop, bw, "ACTIVE_SESSION_DENY", L);
        var confirm = PanelKit.Action(host, c, "Confirm", grid.ColumnLeft(1, 2), answersTop, bw, "ACTIVE_SESSION_CONFIRM", L);
        var panel = o.Attach<ActiveSessionPanel>(p =>
        {
            p.userNameLabel = name;
            p.PanelActiveSession = c;
        });
        confirm.AddClickHandler(panel.ConfirmUser);
        deny.AddClickHandler(panel.DenyUser);
        // The submit key confirms the named player; denying has no key here and needs its button.
        o.Attach<PanelKeys>(k => k.submit = confirm);
        return panel;
    }

    private static VersionUpdatePanel Version(Host host, SceneObject root)
    {
        var (o, c) = PanelKit.Card(host, root, "VersionUpdatePanel", W, 560f);
        PanelKit.Title(host, c, W, "VERSION_TITLE", L);
        const float iconSize = 160f;
        float fw = new PanelGrid(W).full;
        PanelKit.Localized(host, c, "Message", M, 120f, fw, 90f, "VERSION_MESSAGE", L, PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
        // Centred on the card: (900 - 160) / 2 = 370 from the left. Image and button go on this
        // one object, so the picture itself can be pressed.
        var icon = PanelKit.At(host, "Icon", c, (W - iconSize) / 2f, 230f, iconSize, iconSize);
        icon.Attach<Image>(i => i.pictureName = "Logo");
        var iconButton = icon.Attach<Button>();
        var store = PanelKit.Action(host, c, "Store", M, 430f, fw, "VERSION_BUTTON", L);
        // The panel is given the icon's button alone; the wide store button is known only to the
        // click handler and the keys below. Both buttons call openStore.
        var panel = o.Attach<VersionUpdatePanel>(p =>
        {
            p.button = iconButton;
            p.panelUpdate = c;
        });
        iconButton.AddClickHandler(panel.openStore);
        store.AddClickHandler(panel.openStore);
        o.Attach<PanelKeys>(k => k.submit = store);
        return panel;
    }

    private static TrophiesPanel Trophies(Host host, SceneObject root)
    {
        var (o, c) = PanelKit.Card(host, root, "TrophiesPanel", W, 480f);
        PanelKit.Title(host, c, W, "TROPHIES_TITLE", L);
        // Star and count sit either side of the middle, so a two-digit count centres the pair.
        var star = PanelKit.At(host, "Star", c, W / 2f - 132f, 140f, 120f, 120f);
        star.Attach<Image>(i =>
        {
            i.pictureName = "Star";
            i.color = new Rgba(1f, 0.79f, 0.25f, 1f);
        });
        // The star spans 318 to 438 and this box starts at 462, which leaves 12 on either side of
        // the card's middle at 450.
        var amount = PanelKit.Text(host, c, "Amount", W / 2f + 12f, 140f, 220f, 120f, "0", 96f, PanelStyle.text);
        var close = PanelKit.Action(host, c, "Close", M, 340f, new PanelGrid(W).full, "TROPHIES_BUTTON", L);
        var panel = o.Attach<TrophiesPanel>(p =>
        {
            p.trophiesAmount = amount;
            p.panelTrophies = c;
            p.closeButton = close;
        });
        close.AddClickHandler(panel.Close);
        // Either key closes the panel: submit through the only button, cancel by calling Close
        // directly.
        o.Attach<PanelKeys>(k =>
        {
            k.submit = close;
            k.cancel = panel.Close;
        });
        return panel;
    }

    /// <summary>
    /// Yields two components that live on different objects: the panel on its card, and the
    /// receiver on a holder beside it. Both slot sets, three games in a row and a single one in the
    /// middle, are built once here and reused.
    /// </summary>
    private static (GameRecommendationsPanel, GameRecommendationsReceived) Recommendations(Host host, SceneObject root)
    {
        const float width = 1400f;
        var (o, c) = PanelKit.Card(host, root, "GameRecommendationsPanel", width, 640f);
        PanelKit.Title(host, c, width, "RECOMMENDATIONS_TITLE", L);
        const int slots = 3;
        const float slotsTop = 130f, slotHeight = 360f;
        const float pictureSize = 240f;
        const float nameTop = 260f, nameHeight = 90f;
        const float singleWidth = 400f;
        var grid = new PanelGrid(width);
        // Slots divide the card's width through the grid, so changing their number also changes
        // their width; a slot must stay wider than the 240 picture.
        float sw = grid.ColumnWidth(slots);
        var games = new GameRecommendationsReceived.Game[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = PanelKit.At(host, "Game" + i, c, grid.ColumnLeft(i, slots), slotsTop, sw, slotHeight);
            var picture = PanelKit.At(host, "Picture", slot, (sw - pictureSize) / 2f, 0f, pictureSize, pictureSize);
            var image = picture.Attach<Image>(img =>
            {
                // White with zero alpha: the slot shows nothing until the colour is changed,
                // instead of a blank white square.
                img.color = new Rgba(1f, 1f, 1f, 0f);
                img.preserveAspect = true;
            });
            var button = picture.Attach<Button>();
            var name = PanelKit.Text(host, slot, "Name", 0f, nameTop, sw, nameHeight, "", PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
            games[i] = new GameRecommendationsReceived.Game { go = slot, name = name, image = image, button = button };
        }
        // A single game stands in the middle, as wide as the close button under it.
        var one = PanelKit.At(host, "OnlyOne", c, (width - singleWidth) / 2f, slotsTop, singleWidth, slotHeight);
        // Starts off because it overlaps the row of three; the two layouts are meant to be shown
        // one at a time.
        one.SetOn(false);
        var close = PanelKit.Action(host, c, "Close", (width - singleWidth) / 2f, 520f, singleWidth, "CLOSE_BUTTON", L);
        var panel = o.Attach<GameRecommendationsPanel>(p => p.panelRecomendations = c);
        close.AddClickHandler(panel.Close);
        o.Attach<PanelKeys>(k => k.cancel = panel.Close);
        // A child of the root and not of the card, so switching the card off leaves the components
        // on this holder running.
        var holder = host.CreateObject("GameRecommendationsReceived", root.placement);
        // Wraps the same slot objects for PluginWrapper and builds no second set, so what either
        // component changes is seen by both. The games array must be full by now, because ToArray
        // reads it at once.
        var offlineSlots = games.Select(g => new PluginWrapper.Game { go = g.go, name = g.name, button = g.button }).ToArray();
        var oneName = PanelKit.Text(host, one, "Name", 0f, nameTop, singleWidth, nameHeight, "", PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
        var oneButton = PanelKit.At(host, "Picture", one, (singleWidth - pictureSize) / 2f, 0f, pictureSize, pictureSize).Attach<Button>();
        holder.Attach<PluginWrapper>(w =>
        {
            w.game = offlineSlots;
            w.onlyOne = new PluginWrapper.Game { go = one, name = oneName, button = oneButton };
        });
        // Gets the single slot as a bare scene object, while PluginWrapper gets the same one
        // together with its name label and button.
        var received = holder.Attach<GameRecommendationsReceived>(r =>
        {
            r.game = games;
            r.onlyOne = one;
        });
        return (panel, received);
    }
}
