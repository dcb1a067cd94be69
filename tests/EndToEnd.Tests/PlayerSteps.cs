using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace EndToEnd.Tests;

/// <summary>What a player does on a <see cref="GameDevice"/>, step by step, through the real panels and scenes.</summary>
public static class PlayerSteps
{
    /// <summary>From the start scene through the splash until the sign-in panel is up.</summary>
    public static LoginPanel ToSignIn(this GameDevice device)
    {
        var login = device.ui.loginPanel!;
        device.UntilShown(login, "the sign-in panel after the splash");
        Assert.Equal(KivApp.VERSION_INFO, login.versionLabel!.text);
        return login;
    }

    /// <summary>From the sign-in panel to the registration panel, whose form is filled and sent; back on the sign-in panel when it succeeded.</summary>
    public static void Register(this GameDevice device, string name, string password, string answer, string age, int questionIndex, int genderIndex)
    {
        var login = device.ToSignIn();
        device.Tap(login.panelLogin!.placement.Find("Register")!.sceneObject.Get<Button>()!);
        var form = device.ui.registerPanel!;
        device.UntilShown(form, "the registration panel");
        // The questions come from the service when the panel first opens.
        device.Until(() => form.recoverPasswordQuestionDropdown!.options.Count > questionIndex, "the security questions");

        device.TypeInto(form.userNameField!, name);
        device.TypeInto(form.passwordField!, password);
        device.TypeInto(form.confirmPasswordField!, password);
        device.TypeInto(form.ageField!, age);
        device.Choose(form.recoverPasswordQuestionDropdown!, questionIndex);
        device.TypeInto(form.recoverPasswordAnswerField!, answer);
        device.Choose(form.genderDropdown!, genderIndex);
        device.Tap(form.privacyPolicyToggle!);
        Assert.True(form.privacyPolicyToggle!.isOn);
        Assert.True(form.registerButton!.interactable, "the registration form is complete");
        device.Tap(form.registerButton);
        var alert = device.ui.alertPanel!;
        Assert.Equal(EAlertType.Progress, alert.curretAlertType);
        device.Until(() => alert.curretAlertType is EAlertType.Success or EAlertType.Error, "the registration's reply");
        Assert.Equal(EAlertType.Success, alert.curretAlertType);
        device.Until(() => !GameDevice.Shown(form) && GameDevice.Shown(login) && !alert.sceneObject.isOn, "the sign-in panel after the registration");
    }

    /// <summary>Types the name and password into the sign-in panel and presses its button; gives the alert's words.</summary>
    public static string SignIn(this GameDevice device, string name, string password)
    {
        var login = device.ToSignIn();
        device.Until(() => !device.ui.alertPanel!.sceneObject.isOn, "no alert over the sign-in panel");
        device.TypeInto(login.userNameField!, name);
        device.TypeInto(login.passwordField!, password);
        Assert.True(login.loginButton!.interactable);
        device.Tap(login.loginButton);
        // The reply comes in a later frame; until then the alert shows the progress, not an older outcome.
        var alert = device.ui.alertPanel!;
        Assert.Equal(EAlertType.Progress, alert.curretAlertType);
        device.Until(() => alert.curretAlertType is EAlertType.Success or EAlertType.Error, "the sign-in's reply");
        return alert.labels[(int)alert.curretAlertType]!.text;
    }

    /// <summary>Once start-up has completed, through the title to the map in that language.</summary>
    public static MainUI ToMap(this GameDevice device, string language)
    {
        device.Until(() => device.host.activeSceneName == TitleScene.NAME, "the title scene");
        var cover = device.host.FindFirst<Cover>()!;
        device.Until(() => cover.ready && !cover.animating, "the title's buttons");
        device.Step();
        device.TapGui(language);
        device.Until(() => device.host.activeSceneName == GameManager.SCENE_MAIN, "the map");
        device.Step();
        var fader = device.host.FindFirst<SceneStart>()!;
        device.Until(() => !fader.animating, "the map's fade-in");
        return device.host.FindFirst<MainUI>()!;
    }

    public static bool Playable(this MainUI map, int index) => map.levelButtons[index].sceneObject.Get<Button>()!.interactable;

    /// <summary>
    /// From the map into level <paramref name="index"/>: its solution's items dragged from their
    /// sources to their places, play pressed, and out through the success button; back on the
    /// map once it has celebrated the new star.
    /// </summary>
    public static MainUI Solve(this GameDevice device, MainUI map, int index)
    {
        device.Tap(map.levelButtons[index].sceneObject.Get<Button>()!);
        device.Until(() => device.host.activeSceneName == GameManager.SCENE_LAB, "the level scene");
        // The level is placed before the scene's first frame.
        device.Step(3);
        var fader = device.host.FindFirst<SceneStart>()!;
        device.Until(() => !fader.animating, "the level's fade-in");

        PlaceSolution(device, LevelLibrary.Load(device.host).levels[index]);
        device.TapWorld(device.host.FindFirst<ElectricField>()!.playButton!);
        var lab = device.host.FindFirst<LabManager>()!;
        device.Until(() => lab.successButton!.localPosition == lab.successButtonDest, "the success button");
        Assert.Equal(lab.sensors, lab.activeSensors);

        device.TapWorld(lab.successButton!.sceneObject.Get<Button>()!);
        device.Until(() => device.host.activeSceneName == GameManager.SCENE_MAIN, "the map after the level");
        var after = device.host.FindFirst<MainUI>()!;
        device.Until(() => after.Playable(index + 1), "the next level to open");
        return after;
    }

    // Each item of the solution is dragged from a source of its sign that has items left.
    private static void PlaceSolution(GameDevice device, LevelFile level)
    {
        var host = device.host;
        var root = host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;
        foreach (var place in level.solution)
        {
            bool positive = place.sign == LevelFile.Sign.Positive;
            var source = host.FindAll<ItemSpawn>()
                .First(s => (s.itemTemplate!.name == "ItemPositive") == positive && (s.countLabel == null || s.remainingItems > 0));
            var target = root.TransformPoint(new Vec3(place.x, place.y));
            host.PressWorld(source.placement.position);
            device.Step();
            host.MovePointerWorld(target);
            device.Step(4);
            host.ReleaseWorld(target);
            device.Step(2);
        }
    }
}
