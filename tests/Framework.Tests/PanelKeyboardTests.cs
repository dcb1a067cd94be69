using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace Framework.Tests;

/// <summary>Tab, Enter and Escape on the built panels, headless.</summary>
public class PanelKeyboardTests
{
    /// <summary>
    /// The refusal lies in the body's "s": the tests send it with HTTP status 200, so the transport
    /// counts as a success.
    /// </summary>
    private const string REFUSED = "{\"s\":401,\"m\":\"LOGIN_WRONG_CREDENTIALS\"}";

    /// <summary>
    /// Builds the panels with their texts in place, adds an idle app so that tests open panels
    /// themselves, and switches the splash screen off after the first frame.
    /// </summary>
    private static KivAppUI Tree(ServiceFixture fx)
    {
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);
        fx.AddIdleKivApp();
        fx.host.Step();
        ui.splashScreen!.sceneObject.SetOn(false);
        return ui;
    }

    /// <summary>
    /// A name that matches no case falls through to the recovery panel, so a misspelt row would
    /// test that one.
    /// </summary>
    private static PanelBase Open(KivAppUI ui, string panel) => panel switch
    {
        "login" => ui.loginPanel!,
        "register" => ui.registerPanel!,
        "delete" => ui.deleteUserPanel!,
        _ => ui.resetPasswordPanel!,
    };

    /// <summary>
    /// Null when no text field has the keyboard, which includes the time a button holds the focus.
    /// </summary>
    private static string? Focused(Host host) => host.ui.focusedField?.sceneObject.name;

    /// <summary>
    /// The number counts fields reached after the first Tab, so login with 2 and register with 5
    /// check that the walk wraps round to UserName.
    /// </summary>
    [Theory]
    [InlineData("login", 0, "UserName")]
    [InlineData("login", 1, "Password")]
    [InlineData("login", 2, "UserName")]
    [InlineData("register", 0, "UserName")]
    [InlineData("register", 1, "Password")]
    [InlineData("register", 2, "Confirm")]
    [InlineData("register", 3, "Age")]
    [InlineData("register", 4, "Answer")]
    [InlineData("register", 5, "UserName")]
    [InlineData("delete", 1, "Password")]
    [InlineData("recovery", 1, "UserName")]
    public void Tab_walks_the_fields_of_the_panel_in_reading_order(string panel, int tabs, string expected)
    {
        using var fx = new ServiceFixture();
        var ui = Tree(fx);
        Open(ui, panel).Show(0f);
        // Gives the show animation time to end, so that the keys meet a panel at rest. Showing it
        // must not focus a field by itself.
        fx.host.Step(40);
        Assert.Null(Focused(fx.host));

        // The first Tab gives the keyboard to the panel's first field; later ones pass the panel's
        // buttons on the way (counted here by the fields reached).
        fx.host.TapKey(Key.Tab);
        for (int i = 0; i < tabs; i++)
        {
            var from = fx.host.ui.focusedField;
            // Keeps tabbing while a button has the focus (no field) or the same field still has
            // it. The bound of 30 ends the walk when no other field turns up.
            for (int k = 0; k < 30 && (fx.host.ui.focusedField == null || fx.host.ui.focusedField == from); k++)
            {
                fx.host.TapKey(Key.Tab);
            }
        }

        Assert.Equal(expected, Focused(fx.host));
        // Several panels have a field called UserName, so the name alone does not tell that focus
        // stayed in the opened panel; its nearest PanelBase does.
        Assert.Same(Open(ui, panel).sceneObject, fx.host.ui.focusedField!.sceneObject.FindAbove<PanelBase>()!.sceneObject);
    }

    /// <summary>
    /// The rows repeat Enter in direct succession and with one or two frames between, so a press is
    /// tried both before and after the first request has had frames to work in.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1, 1)]
    public void Enter_on_the_sign_in_sends_one_request_however_often_it_is_pressed(int enters, int framesBetween, int requests)
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, REFUSED);
        var ui = Tree(fx);
        var login = ui.loginPanel!;
        login.Show(0f);
        fx.host.Step(40);
        // Filled in directly, without focusing a field, so Enter has to reach the sign-in through
        // the panel and not through a text field.
        login.userNameField!.text = "ana";
        login.passwordField!.text = "s3cret";

        for (int i = 0; i < enters; i++)
        {
            fx.host.TapKey(Key.Enter);
            fx.host.Step(framesBetween);
        }
        fx.Settle();

        Assert.Equal(requests, fx.service.CallsTo("/user/session").Count());
        Assert.True(ui.alertPanel!.sceneObject.isOn);
    }

    [Fact]
    public void After_a_refused_sign_in_and_its_alert_Enter_tries_again()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, REFUSED);
        var ui = Tree(fx);
        var login = ui.loginPanel!;
        login.Show(0f);
        fx.host.Step(40);
        login.userNameField!.text = "ana";
        login.passwordField!.text = "s3cret";

        fx.host.TapKey(Key.Enter);
        fx.Settle();
        // No key is pressed here: the alert goes away by itself with frames. The second Enter has
        // to wait for that, since Enter during the refused attempt adds no request.
        fx.StepUntil(() => !ui.alertPanel!.sceneObject.isOn);
        fx.host.TapKey(Key.Enter);
        fx.Settle();

        Assert.Equal(2, fx.service.CallsTo("/user/session").Count());
    }

    [Fact]
    public void Enter_does_nothing_while_the_sign_in_button_cannot_be_pressed()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, REFUSED);
        var ui = Tree(fx);
        // The fields stay empty, which is what keeps the button from being pressed. The route is
        // registered all the same, so a request that did go out would be recorded.
        ui.loginPanel!.Show(0f);
        fx.host.Step(40);

        fx.host.TapKey(Key.Enter);
        fx.host.Step(10);

        Assert.Empty(fx.service.CallsTo("/user/session"));
        Assert.False(ui.alertPanel!.sceneObject.isOn);
    }

    /// <summary>
    /// Tests PanelKeys on a bare object. Its handlers merely count and nothing switches the object
    /// off, so repeated keys arrive while it is still on, as they would during a hide animation.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, 1, 1)]
    [InlineData(Key.Enter, 3, 1)]
    [InlineData(Key.Escape, 1, 1)]
    [InlineData(Key.Escape, 3, 1)]
    public void During_the_hide_animation_a_repeated_key_acts_once(Key key, int presses, int actions)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var o = host.CreateObject("Panel");
        o.Attach<RectLayout>(r => r.SetStretched());
        var button = o.Attach<Button>();
        int clicks = 0, cancels = 0;
        button.AddClickHandler(() => clicks++);
        o.Attach<PanelKeys>(k =>
        {
            k.submit = button;
            k.cancel = () => cancels++;
        });
        host.Step();

        for (int i = 0; i < presses; i++)
        {
            host.TapKey(key);
        }

        Assert.Equal(actions, key == Key.Enter ? clicks : cancels);
        // The key must not set off the other action either.
        Assert.Equal(0, key == Key.Enter ? cancels : clicks);
        // Shown again, the panel takes the key again.
        o.SetOn(false);
        // Being switched on again re-arms the keys: the next tap brings the count from 1 to 2.
        o.SetOn(true);
        host.TapKey(key);
        Assert.Equal(actions + 1, key == Key.Enter ? clicks : cancels);
    }

    [Fact]
    public void The_deletion_panel_leaves_its_keys_to_the_confirmation_over_it()
    {
        using var fx = new ServiceFixture();
        var ui = Tree(fx);
        var delete = ui.deleteUserPanel!;
        delete.Show(0f);
        fx.host.Step(40);
        delete.showAlert();
        // The outer alertPanel is the confirmation component and the inner one the object it
        // shows, so visibility is read from the inner one.
        fx.StepUntil(() => delete.alertPanel!.alertPanel!.isOnInTree);
        fx.host.Step(40);

        fx.host.TapKey(Key.Escape);
        fx.host.Step(40);

        // One Escape closes the confirmation alone. If the panel underneath also took the key, it
        // would be hidden in the same tap.
        Assert.True(delete.sceneObject.isOn);
        Assert.False(delete.alertPanel!.alertPanel!.isOnInTree);
        Assert.Empty(fx.service.CallsTo("/user/delete"));
    }
}
