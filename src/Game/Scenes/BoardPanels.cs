using Engine;
using Ovrin.Framework.UI;

/// <summary>
/// What the level and the laboratory share around their board: the scene fader with its cover, the
/// exit confirmation and the instructions, both panels on a canvas above the board.
/// </summary>
public static class BoardPanels
{
    public const int PANELS_ORDER = 60;
    public const int COVER_DEPTH = 400;
    public const float TRANSITION_TIME = 0.6f;
    /// <summary>Posted when the player confirms leaving: anything but "Success" leaves without success.</summary>
    public const string EXIT_ACTION = "Exit";

    /// <summary>The fader: a cover over the whole canvas, opaque at first, and, given a label, its intro.</summary>
    public static SceneStart AddFader(Host host, Label? introLabel, Vec3 labelEnd)
    {
        var o = host.CreateObject("SceneStart");
        o.tag = GameManager.TAG_SCENE_START;
        var cover = host.CreateObject("Fader", o.placement);
        cover.Attach<Sprite>(s =>
        {
            s.pictureName = "White";
            s.color = ScreenParts.backdrop;
            // Wider than the canvas, so no edge shows in any window shape.
            s.width = GameCanvas.WIDTH * 1.5f;
            s.height = GameCanvas.HEIGHT * 1.5f;
            s.depth = COVER_DEPTH;
        });
        if (introLabel != null)
        {
            // Above the cover while it is introduced; back among the board's texts afterwards.
            introLabel.depth = COVER_DEPTH + 50;
        }
        return o.Attach<SceneStart>(f =>
        {
            f.faderObject = cover;
            // A clear cover on the board draws nothing; it stays on so play sees no switch.
            f.hideCover = false;
            f.transitionTime = TRANSITION_TIME;
            f.fadeInTime = 0.4f;
            f.startPause = 0.7f;
            f.label = introLabel;
            f.labelDepth = 20;
            f.startPos = new Vec3(0f, 40f);
            f.startScale = new Vec3(2.4f, 2.4f, 1f);
            f.endPos = labelEnd;
            f.endScale = Vec3.ones;
        });
    }

    public static SceneObject AddCanvas(Host host) => ScreenParts.Canvas(host, "BoardPanels", PANELS_ORDER);

    /// <summary>The exit button asks first; "Yes" leaves through the fader, "No" closes the question.</summary>
    public static PanelBase AddConfirmExit(Host host, SceneObject canvas, Button exitButton)
    {
        var texts = LanguageTables.Of(host);
        var o = ScreenParts.Fixed(host, "ConfirmExitPanel", canvas, new Vec3(0.5f, 0.5f), Vec3.zero, 900f, 340f);
        o.SetOn(false);
        o.Attach<Image>(i =>
        {
            i.pictureName = "Panel";
            i.color = ScreenParts.panel;
        });
        ScreenParts.Text(host, "Question", o, new Vec3(0.5f, 1f), new Vec3(0f, -100f), 820f, 110f, texts.Get(TextKeys.CONFIRM_EXIT_QUESTION), 40f);
        var yes = ScreenParts.TextButton(host, "Yes", o, new Vec3(0.5f, 0f), new Vec3(-200f, 80f), 360f, 96f, texts.Get(TextKeys.CONFIRM_EXIT_YES), 32f, new Rgba(0.85f, 0.35f, 0.35f, 1f));
        yes.sceneObject.Attach<SceneStartActionButton>(b => b.action = EXIT_ACTION);
        var no = ScreenParts.TextButton(host, "No", o, new Vec3(0.5f, 0f), new Vec3(200f, 80f), 360f, 96f, texts.Get(TextKeys.CONFIRM_EXIT_NO), 32f, ScreenParts.accent);
        var panel = o.Attach<PanelBase>(p =>
        {
            p.showAudioCLip = host.audio.Get("PanelShow");
            p.hideAudioClip = host.audio.Get("PanelHide");
        });
        o.Attach<ConfirmExit>();
        no.AddClickHandler(panel.Hide);
        yes.AddClickHandler(panel.Hide);
        exitButton.AddClickHandler(() => panel.Show(0f));
        return panel;
    }

    /// <summary>The instructions: a few lines, each beside a small picture of what it explains.</summary>
    public static PanelBase AddInstructions(Host host, SceneObject canvas, Button instructionsButton)
    {
        var texts = LanguageTables.Of(host);
        var o = ScreenParts.Fixed(host, "InstructionsPanel", canvas, new Vec3(0.5f, 0.5f), Vec3.zero, 1400f, 900f);
        o.SetOn(false);
        o.Attach<Image>(i =>
        {
            i.pictureName = "Panel";
            i.color = ScreenParts.panel;
        });
        ScreenParts.Text(host, "Title", o, new Vec3(0.5f, 1f), new Vec3(0f, -70f), 1200f, 80f, texts.Get(TextKeys.INSTRUCTIONS_TITLE), 52f);
        (string picture, string key, Rgba tint)[] lines =
        {
            (BoardBuilder.ARROW_PICTURE, TextKeys.INSTRUCTIONS_ARROWS, new Rgba(0.78f, 0.96f, 1f, 1f)),
            (BoardBuilder.ChargePicture(1f), TextKeys.INSTRUCTIONS_TEST_CHARGE, Rgba.white),
            ("SensorPositive", TextKeys.INSTRUCTIONS_SENSORS, Rgba.white),
            ("ItemSource", TextKeys.INSTRUCTIONS_SOURCES, Rgba.white),
            ("Cross", TextKeys.INSTRUCTIONS_MARGIN, new Rgba(1f, 0.45f, 0.45f, 1f)),
            ("IconPlay", TextKeys.INSTRUCTIONS_PLAY, Rgba.white),
        };
        for (int i = 0; i < lines.Length; i++)
        {
            float y = -170f - i * 106f;
            var (picture, key, tint) = lines[i];
            ScreenParts.Fixed(host, "Picture", o, new Vec3(0f, 1f), new Vec3(110f, y), 70f, picture == BoardBuilder.ARROW_PICTURE ? 26f : 70f).Attach<Image>(img =>
            {
                img.pictureName = picture;
                img.color = tint;
                img.blocksPointer = false;
            });
            if (i == 1)
            {
                // The test charge wears a ring, as on the board.
                ScreenParts.Fixed(host, "Ring", o, new Vec3(0f, 1f), new Vec3(110f, y), 92f, 92f).Attach<Image>(img =>
                {
                    img.pictureName = "CircleOutline";
                    img.color = new Rgba(1f, 0.85f, 0.3f, 1f);
                    img.blocksPointer = false;
                });
            }
            var line = ScreenParts.Text(host, "Line", o, new Vec3(0f, 1f), new Vec3(720f, y), 1140f, 100f, texts.Get(key), 28f, TextAlignment.Left);
            line.wrap = true;
        }
        var close = ScreenParts.TextButton(host, "Close", o, new Vec3(0.5f, 0f), new Vec3(0f, 70f), 360f, 90f, texts.Get(TextKeys.INSTRUCTIONS_CLOSE), 32f, ScreenParts.accent);
        var panel = o.Attach<PanelBase>(p =>
        {
            p.showAudioCLip = host.audio.Get("PanelShow");
            p.hideAudioClip = host.audio.Get("PanelHide");
        });
        close.AddClickHandler(panel.Hide);
        instructionsButton.sceneObject.Attach<SawInstructions>();
        instructionsButton.AddClickHandler(() => panel.Show(0f));
        return panel;
    }
}
