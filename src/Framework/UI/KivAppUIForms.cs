/*
 * Assembles the account panels in code: each public builder lays out a card, attaches the panel
 * component to the card's outer object and gives it references to its controls, then subscribes
 * the component's methods to their events. Controls come first, the component second and the
 * subscriptions last, because each step needs what the one before it made. Where one panel works
 * with another, as in recovery and deletion, the dependent cards are built first and passed to the
 * main panel. Card returns two objects: the outer one carries the components, the other holds the
 * controls. Guard makes no panel; it takes finished ones and collects the scene objects that its
 * behaviour works on.
 */
using Engine;
using Ovrin.Framework.Localization;

namespace Ovrin.Framework.UI;

/// <summary>Builds the registration, terms, recovery and deletion panels, and the guard that hides their controls under an alert.</summary>
internal static class KivAppUIForms
{
    private const float M = PanelGrid.MARGIN;
    /// <summary>
    /// Also the sheet for the terms panel, its tabs and its links, so a key removed from the
    /// registration texts can leave a caption there without its text.
    /// </summary>
    private const string R = RegisterPanel.SHEET;
    private const string PR = PasswordResetPanel.SHEET;
    private const string D = UserDeletePanel.SHEET;

    /// <summary>
    /// Lays the form out in two columns on one card, then hands the controls to three components on
    /// the same outer object: RegisterPanel, PanelKeys and AgeFieldBehaviour. They share the same
    /// field instances, so a control replaced here must be replaced in each of them.
    /// </summary>
    public static RegisterPanel Register(Host host, SceneObject root)
    {
        const float w = 1300f, h = 800f;
        const float formTop = 110f;
        // Both columns share the rows; a row leaves room for a caption above its field.
        const float firstRow = 44f, captionedPitch = 124f;
        // Side of the square check box; it is also what the terms link gives up from its column's
        // width.
        const float checkBox = 60f;
        var (o, c) = PanelKit.Card(host, root, "RegisterPanel", w, h);
        PanelKit.Title(host, c, w, "TITLE", R);
        // The rows are measured from this area and not from the card: it starts 110 below the
        // card's top and is 800 - 110 = 690 high. Moving formTop shifts the whole form and
        // shortens the area by the same amount.
        var canvas = PanelKit.At(host, "Form", c, 0f, formTop, w, h - formTop);
        var grid = new PanelGrid(w);
        float col = grid.ColumnWidth(2);
        float x2 = grid.ColumnLeft(1, 2);
        // Top of a row inside the form area: row 0 is at 44, row 1 at 44 + 124 = 168 and row 4,
        // the buttons, at 44 + 4 * 124 = 540. The 44 above row 0 is the room for the question's
        // caption.
        float Y(int row) => firstRow + row * captionedPitch;
        var user = PanelKit.Field(host, canvas, "UserName", M, Y(0), col, OvrinLanguage.Get("USER_NAME_PLACEHOLDER", R));
        var pass = PanelKit.Field(host, canvas, "Password", M, Y(1), col, OvrinLanguage.Get("PASSWORD_PLACEHOLDER", R), true);
        var confirm = PanelKit.Field(host, canvas, "Confirm", M, Y(2), col, OvrinLanguage.Get("CONFIRM_PASSWORD_PLACEHOLDER", R), true);
        var age = PanelKit.Field(host, canvas, "Age", M, Y(3), col, OvrinLanguage.Get("AGE_PLACEHOLDER", R));
        // Zero alpha and a text size of 1 keep this word out of sight, so it can share row 4 with
        // the close link. It must still exist, because its scene object is passed to the panel as
        // languajePanel.
        var passwordWord = PanelKit.Localized(host, canvas, "PasswordWord", M, Y(4), col, 40f, "PASSWORD_PLACEHOLDER", R, 1f, new Rgba(0f, 0f, 0f, 0f));
        FieldCaption(host, canvas, "QuestionCaption", x2, Y(0), col, "SECURITY_QUESTION", R);
        var question = PanelKit.Choice(host, canvas, "Question", x2, Y(0), col);
        var answer = PanelKit.Field(host, canvas, "Answer", x2, Y(1), col, OvrinLanguage.Get("SECURITY_ANSWER_PLACEHOLDER", R));
        // On iOS the answer's right edge is put 20 units left of its right anchor; anchored there, it stays in its column.
        PanelKit.AnchorRight(answer.sceneObject, w, AgeFieldBehaviour.ANSWER_RIGHT_OFFSET);
        FieldCaption(host, canvas, "GenderCaption", x2, Y(2), col, "GENDER", R);
        var gender = PanelKit.Choice(host, canvas, "Gender", x2, Y(2), col);
        // Half the difference between the field height and the box's 60 is added to the top, which
        // centres the box on its row and lines it up with the terms link.
        var toggleObject = PanelKit.At(host, "Privacy", canvas, x2, Y(3) + (PanelKit.FIELD_HEIGHT - checkBox) / 2f, checkBox, checkBox);
        var toggle = toggleObject.Attach<Toggle>();
        // Beside the check box, from its left: a long acceptance takes two lines rather than running under the box.
        var terms = PanelKit.Link(host, canvas, "ShowTerms", x2 + checkBox, Y(3), col - checkBox, PanelKit.FIELD_HEIGHT, "ACCEPT_TERMS", R, TextAlignment.Left);
        // A link is not as high as a button, so half the difference lowers it until its middle is
        // level with the register button in the same row.
        var close = PanelKit.Action(host, canvas, "Close", M, Y(4) + (PanelKit.BUTTON_HEIGHT - PanelKit.LINK_HEIGHT) / 2f, col, "CLOSE_BUTTON", R, true);
        var register = PanelKit.Action(host, canvas, "Register", x2, Y(4), col, "REGISTER_BUTTON", R);
        // The controls are handed over inside the attach callback. The subscriptions below need
        // the returned instance, so they can't be moved above this call.
        var panel = o.Attach<RegisterPanel>(p =>
        {
            p.userNameField = user;
            p.passwordField = pass;
            p.confirmPasswordField = confirm;
            p.ageField = age;
            p.recoverPasswordAnswerField = answer;
            p.recoverPasswordQuestionDropdown = question;
            p.genderDropdown = gender;
            p.privacyPolicyToggle = toggle;
            p.registerButton = register;
            p.languajePanel = passwordWord.sceneObject;
            p.panelRegister = c;
        });
        // These handlers take the new value as their argument, so their signatures must go on
        // matching the events of the text fields, drop-downs and toggle.
        user.onValueChanged += panel.ValidateUser;
        pass.onValueChanged += panel.ValidatePassword;
        confirm.onValueChanged += panel.ValidatePasswordConfirmation;
        // The age is judged when the player leaves the field, not at every key.
        age.onEndEdit += panel.ValidateAge;
        // ValidateData takes no argument, hence the lambda that drops the new text. The form is
        // checked again on each change of the age, while ValidateAge waits until editing ends.
        age.onValueChanged += _ => panel.ValidateData();
        answer.onValueChanged += panel.ValidatePasswordRecoveryAnswer;
        question.onValueChanged += panel.SetPasswordRecoveryQuestion;
        gender.onValueChanged += panel.SetGender;
        toggle.onValueChanged += panel.AcceptProvacyPolicy;
        terms.AddClickHandler(panel.ShowPrivacyPolicy);
        close.AddClickHandler(panel.Close);
        register.AddClickHandler(panel.Register);
        // submit takes the button itself and cancel takes a method, so the cancel key and the
        // close link end in the same Close.
        o.Attach<PanelKeys>(k =>
        {
            k.submit = register;
            k.cancel = panel.Close;
        });
        // This component also owns ANSWER_RIGHT_OFFSET, the offset used above to anchor the answer
        // field, so that anchoring and this reference to the field belong together.
        o.Attach<AgeFieldBehaviour>(a =>
        {
            a.ageField = age;
            a.genderDropdown = gender;
            a.recoverPasswordAnswerField = answer;
        });
        return panel;
    }

    /// <summary>
    /// Stacks two scrolling pages in the same place, with a tab for each and one link whose target
    /// depends on the page being shown.
    /// </summary>
    public static TermsAndPrivacyPanel Terms(Host host, SceneObject root)
    {
        const float w = 1400f;
        const float buttonsTop = 790f;
        var (o, c) = PanelKit.Card(host, root, "TermsAndPrivacyPanel", w, 920f);
        var grid = new PanelGrid(w);
        float tw = grid.ColumnWidth(2);
        var termsTab = Tab(host, c, "TermsTab", grid.ColumnLeft(0, 2), tw, "TERMS_TITLE");
        var privacyTab = Tab(host, c, "PrivacyTab", grid.ColumnLeft(1, 2), tw, "PRIVACY_TITLE");
        var (termsText, termsBar) = Page(host, c, "TermsPage", w);
        var (privacyText, privacyBar) = Page(host, c, "PrivacyPage", w);
        // Both pages fill the same rectangle, so one has to start switched off. Page returns only
        // the label and the bar; the bar's parent is the page's view, and switching that off takes
        // text and bar with it.
        privacyBar.placement.parent!.sceneObject.SetOn(false);
        var link = PanelKit.Action(host, c, "FullText", grid.ColumnLeft(0, 2), buttonsTop + PanelGrid.LINK_DROP, tw, "FULL_TEXT_LINK", R, true);
        var close = PanelKit.Action(host, c, "Close", grid.ColumnLeft(1, 2), buttonsTop, tw, "CLOSE_BUTTON", R);
        var panel = o.Attach<TermsAndPrivacyPanel>(p =>
        {
            p.termsText = termsText;
            p.privacyText = privacyText;
            p.termsVerticalScrollbar = termsBar;
            p.privacyVerticalScrollbar = privacyBar;
            p.panelTP = c;
            // Tab returns the button only, so its TabMark is fetched from the same scene object;
            // Tab has already attached it by then.
            p.termsTab = termsTab.sceneObject.Get<TabMark>();
            p.privacyTab = privacyTab.sceneObject.Get<TabMark>();
        });
        // Called after the marks and bars are assigned and the privacy page is off, so the tabs
        // are marked from the finished starting state.
        panel.MarkTabs();
        termsTab.AddClickHandler(panel.ShowPanelTerms);
        privacyTab.AddClickHandler(panel.ShowPanelNotice);
        // One link serves both documents and decides at the click. The terms bar is tested through
        // the tree because its parent view is what gets switched; if the terms page is not
        // showing, the privacy notice opens.
        link.AddClickHandler(() =>
        {
            if (termsBar.sceneObject.isOnInTree)
            {
                panel.ShowTermsConditions();
            }
            else
            {
                panel.ShowNoticePrivacy();
            }
        });
        close.AddClickHandler(panel.Close);
        o.Attach<PanelKeys>(k => k.cancel = panel.Close);
        return panel;
    }

    /// <summary>A tab button over a page: its plate, caption and the bar beneath it follow <see cref="TabMark"/>.</summary>
    private static Button Tab(Host host, SceneObject content, string name, float left, float width, string key)
    {
        var button = PanelKit.Action(host, content, name, left, PanelStyle.PADDING, width, key, R);
        var o = button.sceneObject;
        var plate = o.Attach<Image>(i => i.pictureName = "Button");
        // Inset by 24 on each side, hence width - 48: under a tab 600 wide it runs from 24 to 576.
        // It lies 6 below the button's height and is 6 thick.
        var bar = PanelKit.At(host, "Underline", o, 24f, PanelKit.BUTTON_HEIGHT + 6f, width - 48f, 6f);
        bar.Attach<Image>(i =>
        {
            i.color = PanelStyle.text;
            i.blocksPointer = false;
        });
        o.Attach<TabMark>(m =>
        {
            m.plate = plate;
            // Action hands back the button and not its label, so the caption is looked up beneath
            // the button, which must therefore have been built already.
            m.caption = o.FindBelow<Label>(true);
            m.underline = bar;
        });
        return button;
    }

    /// <summary>
    /// Builds a view with a text and a scroll bar as its direct children. Callers find the view
    /// again through the bar's parent, both in Terms and where the registration is linked to the
    /// pages, so the bar must stay directly under the view.
    /// </summary>
    private static (Label text, ScrollBar bar) Page(Host host, SceneObject content, string name, float w)
    {
        var view = PanelKit.At(host, name, content, M, PanelGrid.FIRST_ROW, new PanelGrid(w).full, 620f);
        view.Attach<Image>(i =>
        {
            i.color = new Rgba(0f, 0f, 0f, 0.25f);
            i.blocksPointer = false;
        });
        var text = host.CreateObject("Text", view.placement);
        // Stretched across the view and hung from its top edge: 24 in from the left, 48 from the
        // right, and from 16 to 600 below the top, a height of 584. The pivot on the top edge
        // makes a change of height extend downwards. The wider right margin keeps the text clear
        // of the bar.
        var layout = text.Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(0f, 1f);
            r.anchorMax = new Vec3(1f, 1f);
            r.pivot = new Vec3(0.5f, 1f);
            r.offsetMin = new Vec3(24f, -600f);
            r.offsetMax = new Vec3(-48f, -16f);
        });
        var label = text.Attach<Label>(l =>
        {
            l.fontSize = PanelKit.SMALL_SIZE;
            l.color = PanelStyle.text;
            l.alignment = TextAlignment.Left;
        });
        var barObject = host.CreateObject("Bar", view.placement);
        // Follows the right edge over the view's full height: 26 - 8 = 18 wide, with 8 left free
        // at the right, top and bottom. In a view 620 high the bar is 604 long.
        barObject.Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(1f, 0f);
            r.anchorMax = new Vec3(1f, 1f);
            r.offsetMin = new Vec3(-26f, 8f);
            r.offsetMax = new Vec3(-8f, -8f);
        });
        var bar = barObject.Attach<ScrollBar>();
        view.Attach<ScrollView>(v =>
        {
            v.content = layout;
            v.verticalScrollBar = bar;
        });
        return (label, bar);
    }

    /// <summary>
    /// Builds four cards: the user search, two question steps and the new password. The three later
    /// steps are completed before the search panel is attached, since it receives their components
    /// and content objects.
    /// </summary>
    public static PasswordResetPanel Recovery(Host host, SceneObject root)
    {
        const float w = 900f;
        var grid = new PanelGrid(w);
        float fw = grid.full;
        var (o, c) = PanelKit.Card(host, root, "PasswordResetPanel", w, 520f);
        var title = PanelKit.Title(host, c, w, "TITLE", PR);
        var user = PanelKit.Field(host, c, "UserName", M, 150f, fw, OvrinLanguage.Get("USER_NAME_PLACEHOLDER", PR));
        const float findTop = 290f;
        var close = PanelKit.Action(host, c, "Close", grid.ColumnLeft(0, 2), findTop + PanelGrid.LINK_DROP, grid.ColumnWidth(2), "CLOSE_BUTTON", PR, true);
        var find = PanelKit.Action(host, c, "Continue", grid.ColumnLeft(1, 2), findTop, grid.ColumnWidth(2), "CONTINUE_BUTTON", PR);

        var (o1, c1) = PanelKit.Card(host, root, "PasswordResetMethod1Panel", w, 580f);
        PanelKit.Title(host, c1, w, "METHOD1_TITLE", PR);
        var q1 = Captioned(host, c1, "Question", M, 160f, fw, "CHOOSE_QUESTION");
        var a1 = Captioned(host, c1, "Answer", M, 290f, fw, "CHOOSE_ANSWER");
        var continue1 = PanelKit.Action(host, c1, "Continue", M, 430f, fw, "CONTINUE_BUTTON", PR);
        // The step gets its own content object, and the main panel gets the same one as
        // panelMethod1, so both refer to a single card.
        var m1 = o1.Attach<PasswordResetMethod1Panel>(p =>
        {
            p.method1QuestionDropdown = q1;
            p.method1AnswerDropdown = a1;
            p.method1QuestionContinueButton = continue1;
            p.panel1Method = c1;
        });
        // The two lists are wired differently: a new question goes to SetMethod1Question with its
        // index, whereas a new answer only has the step checked again.
        q1.onValueChanged += m1.SetMethod1Question;
        a1.onValueChanged += _ => m1.ValidateData();
        continue1.AddClickHandler(m1.PasswordResetContinue);
        o1.Attach<PanelKeys>(k => k.submit = continue1);

        var (o2, c2) = PanelKit.Card(host, root, "PasswordResetMethod2Panel", w, 680f);
        PanelKit.Title(host, c2, w, "METHOD2_TITLE", PR);
        // The service's lists, in order: the answer to the account's security question, its age, its gender.
        string[] listCaptions = { "CHOOSE_SECURITY_ANSWER", "CHOOSE_AGE", "CHOOSE_GENDER" };
        // The element type is nullable to suit the panel's field, but the loop below fills the
        // three places before anything reads them; that is why the later d! holds.
        var drops = new Dropdown?[3];
        // Each list has its caption above it, so they stand further apart than plain fields.
        const float listsTop = 160f;
        const float listPitch = 126f;
        // One index picks the caption, the name and the place in the array, so a reordering must
        // keep the captions in step with the lists. The tops are 160, 286 and 412; a fourth would
        // fall at 538, where the button at 540 already stands.
        for (int i = 0; i < 3; i++)
        {
            drops[i] = Captioned(host, c2, "Answer" + (i + 1), M, listsTop + i * listPitch, fw, listCaptions[i]);
        }
        var continue2 = PanelKit.Action(host, c2, "Continue", M, 540f, fw, "CONTINUE_BUTTON", PR);
        var m2 = o2.Attach<PasswordResetMethod2Panel>(p =>
        {
            p.method2AnswerDropdowns = drops;
            p.method2QuestionContinueButton = continue2;
            p.panel2Method = c2;
        });
        // A change in one list has the whole step checked again, so the handler has no need to
        // know which list it came from.
        foreach (var d in drops)
        {
            d!.onValueChanged += _ => m2.ValidateUserData();
        }
        continue2.AddClickHandler(m2.PasswordResetContinue);
        o2.Attach<PanelKeys>(k => k.submit = continue2);

        var (o3, c3) = PanelKit.Card(host, root, "PasswordResetNewPasswordPanel", w, 520f);
        PanelKit.Title(host, c3, w, "NEW_PASSWORD_TITLE", PR);
        var newPass = PanelKit.Field(host, c3, "NewPassword", M, PanelGrid.Row(0), fw, OvrinLanguage.Get("NEW_PASSWORD_PLACEHOLDER", PR), true);
        var confirm = PanelKit.Field(host, c3, "Confirm", M, PanelGrid.Row(1), fw, OvrinLanguage.Get("CONFIRM_PASSWORD_PLACEHOLDER", PR), true);
        var save = PanelKit.Action(host, c3, "Continue", M, 380f, fw, "CONTINUE_BUTTON", PR);
        var m3 = o3.Attach<PasswordResetNewPasswordPanel>(p =>
        {
            p.newPasswordField = newPass;
            p.confirmNewPasswordField = confirm;
            p.panelPasswordNew = c3;
            // Besides its own content this step holds that of the first card, the user search,
            // which is why c has to be created before it.
            p.panelPRP = c;
            p.resetButton = save;
        });
        save.AddClickHandler(m3.PasswordReset);
        o3.Attach<PanelKeys>(k => k.submit = save);

        var panel = o.Attach<PasswordResetPanel>(p =>
        {
            p.userNameField = user;
            p.findUserButton = find;
            p.method1Panel = m1;
            p.method2Panel = m2;
            p.newPasswordPanel = m3;
            p.panelMethod1 = c1;
            p.panelMethod2 = c2;
            p.panelPasswordReset = c;
        });
        user.onValueChanged += panel.ValidateUser;
        find.AddClickHandler(panel.FindUser);
        close.AddClickHandler(panel.Close);
        // Attached last because coveredBy needs the outer objects of the three step cards. A
        // further step card would have to be added to this list as well.
        o.Attach<PanelKeys>(k =>
        {
            k.submit = find;
            k.cancel = panel.Close;
            k.coveredBy = new SceneObject?[] { o1, o2, o3 };
        });
        return panel;
    }

    /// <summary>A drop-down with a localized caption just above it.</summary>
    private static Dropdown Captioned(Host host, SceneObject parent, string name, float left, float top, float width, string key)
    {
        // The caption is a child of the drop-down, so its place is relative to it: a negative top
        // puts it above the list, and it moves and disappears with it. FieldCaption instead makes
        // a sibling placed in the parent's coordinates.
        var d = PanelKit.Choice(host, parent, name, left, top, width);
        PanelKit.Localized(host, d.sceneObject, "Prompt", 0f, -PanelGrid.CAPTION_RISE, width, PanelGrid.CAPTION_HEIGHT, key, PR, PanelKit.CAPTION_SIZE, PanelKit.muted);
        return d;
    }

    /// <summary>A caption above the field placed at (left, top).</summary>
    private static void FieldCaption(Host host, SceneObject parent, string name, float left, float top, float width, string key, string sheet) =>
        PanelKit.Localized(host, parent, name, left, top - PanelGrid.CAPTION_RISE, width, PanelGrid.CAPTION_HEIGHT, key, sheet, PanelKit.CAPTION_SIZE, PanelKit.muted);

    /// <summary>
    /// Deletion takes two steps: the delete button only opens the alert, and the alert's accept
    /// button calls panel.Delete.
    /// </summary>
    public static UserDeletePanel Delete(Host host, SceneObject root)
    {
        const float w = 900f;
        const float deleteTop = 400f;
        var grid = new PanelGrid(w);
        var (o, c) = PanelKit.Card(host, root, "UserDeletePanel", w, 560f);
        PanelKit.Title(host, c, w, "TITLE", D);
        var user = PanelKit.Field(host, c, "UserName", M, PanelGrid.Row(0), grid.full, OvrinLanguage.Get("USER_NAME_PLACEHOLDER", D));
        var pass = PanelKit.Field(host, c, "Password", M, PanelGrid.Row(1), grid.full, OvrinLanguage.Get("PASSWORD_PLACEHOLDER", D), true);
        var close = PanelKit.Action(host, c, "Close", grid.ColumnLeft(0, 2), deleteTop + PanelGrid.LINK_DROP, grid.ColumnWidth(2), "CLOSE_BUTTON", D, true);
        var delete = PanelKit.Action(host, c, "Delete", grid.ColumnLeft(1, 2), deleteTop, grid.ColumnWidth(2), "DELETE_BUTTON", D);

        const float alertWidth = 820f;
        const float answerWidth = 300f;
        const float answersTop = 230f;
        var (ao, ac) = PanelKit.Card(host, root, "AlertDeletePanel", alertWidth, 360f);
        // The outer object and the content are both switched off, so showing the alert means
        // switching on both.
        ao.SetOn(false);
        ac.SetOn(false);
        PanelKit.Localized(host, ac, "Question", M, 50f, new PanelGrid(alertWidth).full, 130f, "CONFIRM_QUESTION", D, PanelStyle.BODY_SIZE, PanelStyle.text, TextAlignment.Center);
        var cancel = PanelKit.Action(host, ac, "Cancel", M, answersTop, answerWidth, "CANCEL_BUTTON", D);
        // Set from the right edge, one margin in, so it mirrors the cancel button: its left is 820
        // - 300 - M.
        var accept = PanelKit.Action(host, ac, "Accept", alertWidth - M - answerWidth, answersTop, answerWidth, "DELETE_BUTTON", D);
        var confirmation = ao.Attach<AlertDeletePanel>(a => a.alertPanel = ac);
        cancel.AddClickHandler(confirmation.Cancel);
        ao.Attach<PanelKeys>(k =>
        {
            k.submit = accept;
            k.cancel = confirmation.Cancel;
        });

        var panel = o.Attach<UserDeletePanel>(p =>
        {
            p.userNameField = user;
            p.passwordField = pass;
            p.closeButton = close;
            p.deleteButton = delete;
            p.panelDeleteUser = c;
            p.alertPanel = confirmation;
        });
        // Wired here and not beside cancel, because accept acts on the delete panel, which is
        // built after the alert that it needs a reference to.
        accept.AddClickHandler(panel.Delete);
        user.onValueChanged += panel.ValidateUserPassword;
        pass.onValueChanged += panel.ValidateUserPassword;
        delete.AddClickHandler(panel.showAlert);
        close.AddClickHandler(panel.Close);
        o.Attach<PanelKeys>(k =>
        {
            k.submit = delete;
            k.cancel = panel.Close;
            // Names the alert by its content object, the same one the alert component switches by
            // as alertPanel.
            k.coveredBy = new SceneObject?[] { ac };
        });
        // Works on scene objects and not on components, so each control is passed as its
        // sceneObject. It sits on the delete panel's own outer object, which it also receives.
        o.Attach<BehaviourAlertDeletePanel>(g =>
        {
            g.alertPanel = ac;
            g.deleteUserPanel = o;
            g.userNameDelete = user.sceneObject;
            g.passwordDelete = pass.sceneObject;
            g.deleteButton = delete.sceneObject;
            g.closeDU = close.sceneObject;
        });
        return panel;
    }

    /// <summary>
    /// The guard that hides the sign-in's and the recovery step's controls under an alert, and the
    /// recovery step's while a method panel or the new-password step is up.
    /// </summary>
    public static void Guard(Host host, SceneObject root, PasswordResetPanel reset, LoginPanel? login, AlertPanel alert)
    {
        var guard = host.CreateObject("AlertGuard", root.placement);
        guard.Attach<BehaviourAlertPanel>(g =>
        {
            // Without a sign-in panel the chains give null, so the guard is still created with its
            // sign-in references empty.
            g.loginPanel = login?.sceneObject;
            g.userNameLogin = login?.userNameField?.sceneObject;
            g.passwordLogin = login?.passwordField?.sceneObject;
            g.loginButton = login?.loginButton?.sceneObject;
            // LoginPanel has no field for this link, so it is looked up by the name it was given
            // when the sign-in card was built. Renaming it there breaks this lookup without a
            // compile error.
            g.forgotPasswordLogin = login?.panelLogin?.placement.Find("ForgotPassword")?.sceneObject;
            g.alertPanel = alert.panelAlert;
            g.passwordResetPanel = reset.sceneObject;
            g.userNamePR = reset.userNameField?.sceneObject;
            g.continuePR = reset.findUserButton?.sceneObject;
            g.PM1 = reset.method1Panel?.sceneObject;
            g.PNewPassword = reset.newPasswordPanel?.sceneObject;
        });
    }
}
