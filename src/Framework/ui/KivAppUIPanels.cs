/*
 * Builds each panel as a card under the root, with positions computed in code instead of stored in
 * a scene. A builder makes the card, places its controls, attaches the panel component with
 * references to them, then wires clicks and keys to that component, which therefore has to exist
 * first. Build runs the builders, including those of KivAppUIForms, links the registration to the
 * terms, and returns an action. The registry sees none of the panels until the caller runs that
 * action on it.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>Builds the sign-in, remembered-player, version, trophy and recommendation panels of the panel tree.</summary>
internal static class KivAppUIPanels
{
    /// <summary>
    /// Shared card width and side margin: a full-width row starts at P and is W - 2 * P wide.
    /// </summary>
    private const float W = 900f;
    private const float P = PanelStyle.PADDING * 2f;
    /// <summary>
    /// Every localized text in these panels comes from the sign-in sheet, so a new key used here
    /// belongs there.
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
        // The scroll panel is taken as the direct parent of its scrollbar, so nesting the
        // scrollbar deeper would hand over the wrong object. Without a scrollbar or parent the
        // registration gets none.
        register.scrollPanelTerms = terms.termsVerticalScrollbar?.placement.parent?.sceneObject;
        register.scrollPanelPrivacy = terms.privacyVerticalScrollbar?.placement.parent?.sceneObject;
        var reset = KivAppUIForms.Recovery(host, root);
        var delete = KivAppUIForms.Delete(host, root);
        var session = ActiveSession(host, root);
        var version = Version(host, root);
        var trophies = Trophies(host, root);
        var (recommendations, received) = Recommendations(host, root);
        // Only captures the finished panels; a panel added above also needs its line here, or
        // lookups through the registry find none.
        return ui =>
        {
            ui.loginPanel = login;
            ui.registerPanel = register;
            ui.privacyPolicyPanel = terms;
            ui.resetPasswordPanel = reset;
            ui.deleteUserPanel = delete;
            ui.activeSessionPanel = session;
            ui.versionUpdatePanel = version;
            ui.trophiesPanel = trophies;
            ui.gameRecommendationsPanel = recommendations;
            ui.gameRecommendationsReceived = received;
        };
    }

    private static LoginPanel Login(Host host, SceneObject root)
    {
        // The card comes as two objects: o carries the panel component and its keys, c holds the
        // visible content and is what the panel gets as its own.
        var (o, c) = PanelKit.Card(host, root, "LoginPanel", W, 660f);
        PanelKit.Title(host, c, W, "TITLE", L);
        float fw = W - 2f * P;
        var user = PanelKit.Field(host, c, "UserName", P, 140f, fw, OvrinLanguage.Get("USER_NAME_PLACEHOLDER", L));
        var pass = PanelKit.Field(host, c, "Password", P, 140f + PanelKit.ROW, fw, OvrinLanguage.Get("PASSWORD_PLACEHOLDER", L), true);
        var forgot = PanelKit.Action(host, c, "ForgotPassword", P, 340f, fw / 2f, "FORGOT_PASSWORD", L, true);
        // Shares the row at 340 with the recovery action: each takes half of fw, so this one ends
        // at the right margin.
        var delete = PanelKit.Action(host, c, "DeleteUser", P + fw / 2f, 340f, fw / 2f, "DELETE_ACCOUNT", L, true);
        var login = PanelKit.Action(host, c, "Login", P, 420f, fw, "LOGIN_BUTTON", L);
        var register = PanelKit.Action(host, c, "Register", P, 520f, fw, "REGISTER_BUTTON", L, true);
        // Right-aligned: starting at W - P - 200 with a width of 200, it ends at the margin W - P.
        var close = PanelKit.Action(host, c, "Close", W - P - 200f, 584f, 200f, "CLOSE_BUTTON", L, true);
        // Starts empty; start-up writes the version into it through the registry's loginPanel, and
        // skips that silently if the panel is not registered by then.
        var version = PanelKit.Text(host, c, "Version", P, 596f, 300f, 34f, "", PanelKit.CAPTION_SIZE, PanelKit.muted);
        var panel = o.Attach<LoginPanel>(p =>
        {
            p.userNameField = user;
            p.passwordField = pass;
            p.loginButton = login;
            p.closeButton = close;
            p.versionLabel = version;
            p.panelLogin = c;
        });
        // Both fields run the same check, so an edit to either one triggers it.
        user.onValueChanged += panel.ValidateUserPassword;
        pass.onValueChanged += panel.ValidateUserPassword;
        login.AddClickHandler(panel.Login);
        close.AddClickHandler(panel.Close);
        forgot.AddClickHandler(panel.RecoverPassword);
        register.AddClickHandler(panel.Register);
        delete.AddClickHandler(panel.DeleteUser);
        o.Attach<PanelKeys>(k => k.submit = login);
        return panel;
    }

    private static ActiveSessionPanel ActiveSession(Host host, SceneObject root)
    {
        // Wider than the others: its two answers sit side by side, and "no, someone else" is long in French.
        const float w = 1000f;
        var (o, c) = PanelKit.Card(host, root, "ActiveSessionPanel", w, 460f);
        PanelKit.Title(host, c, w, "ACTIVE_SESSION_TITLE", L);
        var name = PanelKit.Text(host, c, "UserName", P, 130f, w - 2f * P, 80f, "", PanelKit.TITLE_SIZE, PanelStyle.accent, TextAlignment.Center);
        // Two equal buttons with three margins: left, between and right. If P were 40, each would
        // be 440 wide, the second starting at 520 and ending at 960, one margin short of 1000.
        float bw = (w - 3f * P) / 2f;
        var deny = PanelKit.Action(host, c, "Deny", P, 300f, bw, "ACTIVE_SESSION_DENY", L);
        var confirm = PanelKit.Action(host, c, "Confirm", 2f * P + bw, 300f, bw, "ACTIVE_SESSION_CONFIRM", L);
        var panel = o.Attach<ActiveSessionPanel>(p =>
        {
            p.userNameLabel = name;
            p.PanelActiveSession = c;
        });
        confirm.AddClickHandler(panel.ConfirmUser);
        deny.AddClickHandler(panel.DenyUser);
        o.Attach<PanelKeys>(k => k.submit = confirm);
        return panel;
    }

    /// <summary>
    /// Offers the store twice, by icon and by button, and has no close action, because start-up
    /// does not go on from here.
    /// </summary>
    private static VersionUpdatePanel Version(Host host, SceneObject root)
    {
        var (o, c) = PanelKit.Card(host, root, "VersionUpdatePanel", W, 560f);
        PanelKit.Title(host, c, W, "VERSION_TITLE", L);
        PanelKit.Localized(host, c, "Message", P, 120f, W - 2f * P, 90f, "VERSION_MESSAGE", L, PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
        var icon = PanelKit.At(host, "Icon", c, (W - 160f) / 2f, 230f, 160f, 160f);
        // Stays unless the panel finds a non-empty icon name on the running KivApp when it is
        // shown.
        icon.Attach<Image>(i => i.pictureName = "Logo");
        // Must sit on the same object as the image: the panel reaches the picture through its
        // button's scene object.
        var iconButton = icon.Attach<Button>();
        var store = PanelKit.Action(host, c, "Store", P, 430f, W - 2f * P, "VERSION_BUTTON", L);
        var panel = o.Attach<VersionUpdatePanel>(p =>
        {
            p.button = iconButton;
            p.panelUpdate = c;
        });
        // The link is read at the click, not now; start-up sets it only after showing the panel.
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
        // The star ends at 450 - 132 + 120 = 438 and the count starts at 462, leaving 12 on each
        // side of the middle.
        var amount = PanelKit.Text(host, c, "Amount", W / 2f + 12f, 140f, 220f, 120f, "0", 96f, PanelStyle.text);
        var close = PanelKit.Action(host, c, "Close", P, 340f, W - 2f * P, "TROPHIES_BUTTON", L);
        var panel = o.Attach<TrophiesPanel>(p =>
        {
            p.trophiesAmount = amount;
            p.panelTrophies = c;
            p.closeButton = close;
        });
        close.AddClickHandler(panel.Close);
        // Submit and cancel both lead to the same Close as the button, so either key dismisses the
        // panel.
        o.Attach<PanelKeys>(k =>
        {
            k.submit = close;
            k.cancel = panel.Close;
        });
        return panel;
    }

    private static (GameRecommendationsPanel, GameRecommendationsReceived) Recommendations(Host host, SceneObject root)
    {
        const float width = 1400f;
        var (o, c) = PanelKit.Card(host, root, "GameRecommendationsPanel", width, 640f);
        PanelKit.Title(host, c, width, "RECOMMENDATIONS_TITLE", L);
        const int slots = 3;
        // Three slots need four margins. Slot i starts at P + i * (sw + P), which puts the end of
        // the last one at width - P.
        float sw = (width - (slots + 1) * P) / slots;
        var games = new GameRecommendationsReceived.Game[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = PanelKit.At(host, "Game" + i, c, P + i * (sw + P), 130f, sw, 360f);
            var picture = PanelKit.At(host, "Picture", slot, (sw - 240f) / 2f, 0f, 240f, 240f);
            var image = picture.Attach<Image>(img =>
            {
                // Fully transparent, so an empty slot shows no blank white square before a picture
                // is set.
                img.color = new Rgba(1f, 1f, 1f, 0f);
                img.preserveAspect = true;
            });
            var button = picture.Attach<Button>();
            var name = PanelKit.Text(host, slot, "Name", 0f, 260f, sw, 90f, "", PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
            games[i] = new GameRecommendationsReceived.Game { go = slot, name = name, image = image, button = button };
        }
        // Centred at (1400 - 400) / 2 = 500, over the same area as the row of slots, hence
        // switched off at first.
        var one = PanelKit.At(host, "OnlyOne", c, (width - 400f) / 2f, 130f, 400f, 360f);
        one.SetOn(false);
        var close = PanelKit.Action(host, c, "Close", (width - 400f) / 2f, 520f, 400f, "CLOSE_BUTTON", L);
        var panel = o.Attach<GameRecommendationsPanel>(p => p.panelRecomendations = c);
        close.AddClickHandler(panel.Close);
        o.Attach<PanelKeys>(k => k.cancel = panel.Close);
        // Sits under the root, not the card, so the receiving components do not depend on the card
        // being on; start-up calls them through the registry.
        var holder = host.CreateObject("GameRecommendationsReceived", root.placement);
        // New records around the same slot objects, in the same order: what one component changes
        // on a slot also shows for the other.
        var offlineSlots = games.Select(g => new PluginWrapper.Game { go = g.go, name = g.name, button = g.button }).ToArray();
        var oneName = PanelKit.Text(host, one, "Name", 0f, 260f, 400f, 90f, "", PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
        // Offset 80 centres the 240 wide picture in the 400 wide slot.
        var oneButton = PanelKit.At(host, "Picture", one, 80f, 0f, 240f, 240f).Attach<Button>();
        holder.Attach<PluginWrapper>(w =>
        {
            w.game = offlineSlots;
            w.onlyOne = new PluginWrapper.Game { go = one, name = oneName, button = oneButton };
        });
        var received = holder.Attach<GameRecommendationsReceived>(r =>
        {
            r.game = games;
            r.onlyOne = one;
        });
        return (panel, received);
    }
}
