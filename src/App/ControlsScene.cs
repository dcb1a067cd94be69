/*
 * Lays out a fixed set of demo controls by hard-coded coordinates, with helpers imported
 * statically from UiBuilder. Build makes one canvas and a panel for each group, then passes each
 * panel to a private method that fills it, with positions measured from the panel. Two of those
 * methods return a control, which Build hands to the GalleryStart component for use at the first
 * frame. The pictures come last and are not on the canvas: they are board objects placed through
 * the camera. States that normally need a pointer are forced by Look.
 */
using Engine;
using Engine.Desktop;
using static App.UiBuilder;
using S = Palette;

namespace App;

/// <summary>
/// The control gallery: every control in every state, labels with markup and accents, every
/// picture as a board sprite, and immediate-mode controls. The window test photographs it and
/// anyone can check the look with --scene Controls.
/// </summary>
public static class ControlsScene
{
    /// <summary>
    /// First line of the Labels panel. Its letters and punctuation lie outside ASCII, so a font
    /// that lacks one of them shows it here.
    /// </summary>
    public const string ACCENTS = "¿Dónde está el niño? ¡Ça va! São Paulo — ñ ç é ü";
    /// <summary>A name no picture has, to show the stand-in for a missing picture.</summary>
    public const string UNKNOWN_PICTURE = "NoSuchPicture";

    /// <summary>
    /// Panel positions are canvas coordinates with y up: the Buttons panel at y 640 with height 340
    /// ends at 980, just under the heading at 996. Moving a panel moves what is built inside it,
    /// except the immediate-mode rectangles, which repeat the panel's position in their own
    /// numbers.
    /// </summary>
    public static void Build(Host host)
    {
        host.camera.background = S.board;
        var canvas = Canvas(host, "Gallery");
        Text(host, canvas, 40f, 996f, 900f, 60f, "Control gallery", 44f, S.text);
        Text(host, canvas, 940f, 1000f, 940f, 50f, "every control in every state  ·  <color=#93A0BA>Electric Field</color>", 24f, S.textMuted, TextAlignment.Right);
        // Attached before the controls it refers to exist. Its two fields are filled in below, and
        // it reads them only in OnFirstFrame, so both must be set before Build returns.
        var start = canvas.Attach<GalleryStart>();

        BuildButtons(host, Panel(host, canvas, "Buttons", 40f, 640f, 600f, 340f));
        BuildToggles(host, Panel(host, canvas, "Toggles", 40f, 400f, 600f, 220f));
        BuildLabels(host, Panel(host, canvas, "Labels", 40f, 40f, 600f, 340f));
        start.focus = BuildFields(host, Panel(host, canvas, "Text fields", 670f, 600f, 580f, 380f));
        start.open = BuildDropdowns(host, Panel(host, canvas, "Drop-downs", 670f, 330f, 580f, 250f));
        BuildScrollView(host, Panel(host, canvas, "Scroll view", 1280f, 560f, 600f, 420f));
        var gui = Panel(host, canvas, "Immediate mode", 1280f, 330f, 600f, 210f);
        // A picture that arrives as PNG bytes, as a download would, and bytes that are no picture
        // (which only log a line).
        var picture = Rect(host, "Downloaded", gui, 24f, 14f, 52f, 52f);
        // The encoded bytes go through the same LoadTexture call as the broken ones below, and the
        // result is set as a texture directly, where the other images here name a picture.
        picture.Attach<Image>(i => i.texture = host.ui.LoadTexture(GlowPicture.Png(64), "gallery picture"));
        host.ui.LoadTexture(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 }, "broken picture");
        Text(host, gui, 88f, 14f, 240f, 52f, "downloaded picture", 20f, S.textMuted);
        // The y values flip the panel's top edge: 330 + 210 = 540 from the bottom is 1080 - 540
        // from the top, and 76 below that gives 616. The x values are 1280 + 24 and 1280 + 300.
        // Change these with the panel's own position.
        gui.Attach<GalleryGui>(g =>
        {
            // Immediate-mode rectangles are top-left based, y down.
            g.buttonRect = new GuiRect(1304f, 1080f - 540f + 76f, 250f, 60f);
            g.labelRect = new GuiRect(1580f, 1080f - 540f + 70f, 280f, 120f);
        });
        // The board pictures fill the area under the middle and right-hand panels, whose lowest
        // edge is y 330.
        BuildPictures(host);
    }

    /// <summary>
    /// Two rows of four buttons, the upper with the "Button" picture and the lower with none, then
    /// a row of round icon buttons. The column index doubles as the state code for Look, so the
    /// captions must stay in the order normal, hovered, pressed, disabled.
    /// </summary>
    private static void BuildButtons(Host host, SceneObject panel)
    {
        string[] captions = { "Normal", "Hovered", "Pressed", "Disabled" };
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < 4; i++)
            {
                // Columns start 140 apart and are 128 wide, so 12 remains between them and the
                // last ends at 444 + 128 = 572 inside the 600 wide panel.
                var b = Button(host, panel, captions[i], 24f + i * 140f, row == 0 ? 190f : 106f, 128f, 64f,
                    row == 0 ? "Button" : null, S.accent, 22f);
                Look(b, i);
            }
        }
        (string icon, Rgba color)[] round =
        {
            ("IconPlay", S.success), ("IconStop", S.error), ("IconExit", S.surfaceRaised),
            ("IconInstructions", S.accent), ("SoundOn", S.borderLight), ("SoundOff", S.borderLight),
        };
        for (int i = 0; i < round.Length; i++)
        {
            var o = Rect(host, round[i].icon, panel, 24f + i * 92f, 20f, 68f, 68f);
            // The lambda reads the loop's single shared i, so this depends on Attach running it
            // before the loop moves on. Run later, it would see i equal to round.Length and index
            // past the end. The other configuring lambdas in these loops have the same need.
            o.Attach<Image>(img =>
            {
                img.pictureName = "ButtonRound";
                img.color = round[i].color;
            });
            o.Attach<Button>();
            // The icon is a child of the disc and centred on it: 16 + 36 + 16 = 68, the disc's
            // side.
            Picture(host, o, round[i].icon, 16f, 16f, 36f, 36f, Rgba.white);
        }
    }

    // 0 normal, 1 hovered look, 2 pressed look, 3 disabled.
    private static void Look(Control c, int state)
    {
        // Hovered and pressed are only looks, forced by a ControlLook component, because no
        // pointer is over the control. Disabled is the control's real state, and state 0 leaves
        // the control untouched.
        if (state == 1 || state == 2)
        {
            c.Attach<ControlLook>(l => l.look = state == 1 ? ControlState.Hovered : ControlState.Pressed);
        }
        if (state == 3)
        {
            c.interactable = false;
        }
    }

    /// <summary>
    /// Four captioned toggles above two picture toggles, one off and one on. The captions do not
    /// follow Look's codes here, so the index is translated below.
    /// </summary>
    private static void BuildToggles(Host host, SceneObject panel)
    {
        string[] captions = { "Off", "On", "Hovered", "Disabled" };
        for (int i = 0; i < 4; i++)
        {
            var o = Rect(host, captions[i], panel, 24f + i * 140f, 96f, 130f, 52f);
            var t = o.Attach<Toggle>();
            // The disabled toggle is switched on as well, so the row shows a disabled control with
            // its mark set.
            t.SetQuietly(i == 1 || i == 3);
            // Index 2 becomes code 1 (hovered), index 3 stays 3 (disabled), and 0 and 1 become 0.
            // Passing i itself would give "On" the hovered look.
            Look(t, i == 2 ? 1 : i == 3 ? 3 : 0);
            Text(host, o, 48f, 0f, 92f, 52f, captions[i], 20f, S.text);
        }
        for (int i = 0; i < 2; i++)
        {
            var o = Rect(host, i == 0 ? "PlayOff" : "PlayOn", panel, 24f + i * 280f, 16f, 64f, 64f);
            o.Attach<Image>(img =>
            {
                img.pictureName = "ButtonRound";
                img.color = S.accent;
            });
            o.Attach<Toggle>().SetQuietly(i == 1);
            Picture(host, o, "IconPlay", 14f, 14f, 36f, 36f, Rgba.white);
            // The caption belongs to the panel and not to the toggle's object. It starts at 24 +
            // 64 + 12 = 100, 12 to the right of the picture.
            Text(host, panel, 100f + i * 280f, 16f, 170f, 64f, i == 0 ? "Picture, off" : "Picture, on", 22f, S.textMuted);
        }
    }

    private static void BuildLabels(Host host, SceneObject panel)
    {
        Text(host, panel, 24f, 232f, 552f, 40f, ACCENTS, 26f, S.text);
        // Mixes colour names with a hex value in one string, so both spellings of the colour tag
        // are exercised.
        Text(host, panel, 24f, 188f, 552f, 40f,
            "<color=cyan>Application pause True</color>  <color=#FFC940>gold</color> <color=red>red</color> <color=lime>lime</color>",
            24f, S.text);
        // Too long for one line of 552 at this size, so it shows wrapping inside the 100 high box.
        Text(host, panel, 24f, 84f, 552f, 100f,
            "Field lines leave positive charges and end on negative ones; each arrow shows the direction of the field and its opacity the strength.",
            21f, S.textMuted);
        string[] captions = { "Left", "Centre", "Right" };
        for (int i = 0; i < 3; i++)
        {
            var box = Rect(host, captions[i], panel, 24f + i * 188f, 24f, 176f, 48f);
            box.Attach<Image>(img =>
            {
                // A faint fill makes the edges of each box visible; without it the three
                // alignments could not be judged.
                img.color = Rgba.white.WithAlpha(0.06f);
                img.blocksPointer = false;
            });
            box.Attach<Label>(l =>
            {
                l.text = captions[i];
                l.fontSize = 22f;
                // The cast ties the order of the captions to the numeric values of TextAlignment:
                // 0, 1 and 2 must be left, centre and right.
                l.alignment = (TextAlignment)i;
            });
        }
    }

    /// <summary>
    /// Builds three fields from top to bottom and returns the middle one, which GalleryStart gives
    /// the keyboard so that its caret shows.
    /// </summary>
    private static TextField BuildFields(Host host, SceneObject panel)
    {
        string[] captions = { "Empty, with placeholder", "With text and caret", "Password" };
        TextField? focused = null;
        for (int i = 0; i < 3; i++)
        {
            // Gives 214, 114 and 14. Each field is 60 high and its caption sits 62 above the
            // field's base, ending at y + 88, which leaves 12 before the next field.
            float y = 214f - i * 100f;
            Text(host, panel, 24f, y + 62f, 532f, 26f, captions[i], 18f, S.textMuted);
            var o = Rect(host, captions[i], panel, 24f, y, 532f, 60f);
            var f = o.Attach<TextField>(t =>
            {
                t.fontSize = 28f;
                t.color = S.textOnLight;
                t.placeholder = i == 0 ? "Player name" : "";
                t.isPassword = i == 2;
            });
            if (i == 1)
            {
                f.SetTextQuietly("Marie Skłodowska-Curie");
                focused = f;
            }
            if (i == 2)
            {
                f.SetTextQuietly("electric");
            }
        }
        // Never null here: the loop always passes i == 1, where it is assigned.
        return focused!;
    }

    /// <summary>
    /// Builds a closed, a disabled and a third drop-down, and returns only the third, for
    /// GalleryStart to open.
    /// </summary>
    private static Dropdown BuildDropdowns(Host host, SceneObject panel)
    {
        Dropdown Make(string name, float x, float y, string[] options, int value)
        {
            var o = Rect(host, name, panel, x, y, 256f, 56f);
            var d = o.Attach<Dropdown>(dd =>
            {
                dd.fontSize = 24f;
                dd.itemHeight = 48f;
                dd.color = S.textOnLight;
            });
            // The options go in before the value, since the value is an index into them: 1 selects
            // "Español" in the closed one.
            d.AddOptions(options);
            d.SetValueQuietly(value);
            return d;
        }
        string[] languages = { "English", "Español", "Français", "Português" };
        Make("Closed", 24f, 110f, languages, 1);
        var disabled = Make("Disabled", 24f, 30f, languages, 0);
        disabled.interactable = false;
        // Stands in a second column at 24 + 256 + 20 = 300, beside the closed one.
        return Make("Open", 300f, 110f, new[] { "Positive", "Negative", "Neutral" }, 0);
    }

    // "ChargePositiveOutline" as "Charge Positive Outline", so captions wrap between words.
    private static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows something other than a capital, so
            // "NoSuchPicture" becomes "No Such Picture" while a run of capitals stays together.
            // The first letter never gets one.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                b.Append(' ');
            }
            b.Append(name[i]);
        }
        return b.ToString();
    }

    /// <summary>
    /// Assembles the view from three parts: the view object, a content object taller than it, and a
    /// bar. Content and bar are both children of the view object, so the bar does not travel with
    /// the content.
    /// </summary>
    private static void BuildScrollView(Host host, SceneObject panel)
    {
        var viewObject = Rect(host, "View", panel, 24f, 20f, 552f, 330f);
        viewObject.Attach<Image>(i =>
        {
            i.color = S.board;
            i.blocksPointer = false;
        });
        const int rows = 16;
        const float rowHeight = 44f;
        var content = host.CreateObject("Content", viewObject.placement);
        // Anchored to the view's top edge and stretched across its width. The height is 16 * 44 +
        // 16 = 720 against a view of 330, so 390 is out of sight. The 28 taken off the right keeps
        // the rows clear of the bar.
        var contentLayout = content.Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(0f, 1f);
            r.anchorMax = new Vec3(1f, 1f);
            r.pivot = new Vec3(0.5f, 1f);
            r.offsetMin = new Vec3(0f, -rows * rowHeight - 16f);
            r.offsetMax = new Vec3(-28f, 0f);
        });
        string[] names =
        {
            "Dipole", "Two of a kind", "The wall", "Around the corner", "Sensor pair", "Slalom", "Quadrupole", "Tunnel",
            "Orbit", "Mirror", "Crossing", "Three sensors", "Spiral", "Ladder", "Gate", "Laboratory",
        };
        // The names array holds exactly 16 entries; raising rows without adding names would index
        // past its end.
        for (int i = 0; i < rows; i++)
        {
            // Rows are placed from the content's bottom, so the first gets the largest y: 704 + 8
            // - 44 = 668, and the last gets 8. Four units of each 44 stay empty as the gap.
            var row = Rect(host, names[i], content, 8f, rows * rowHeight + 8f - (i + 1) * rowHeight, 508f, rowHeight - 4f);
            row.Attach<Image>(img =>
            {
                img.color = Rgba.white.WithAlpha(i % 2 == 0 ? 0.07f : 0.03f);
                img.blocksPointer = false;
            });
            // The number is padded to two characters, so 9 and 10 both take up two places before
            // the name.
            Text(host, row, 14f, 0f, 480f, rowHeight - 4f, $"<color=#93A0BA>{i + 1,2}</color>   {names[i]}", 22f, S.text);
        }
        var barObject = host.CreateObject("Bar", viewObject.placement);
        // Stretched over the view's height less 6 at either end. It lies from 22 to 6 inside the
        // right edge, 16 wide, within the 28 left free by the content.
        barObject.Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(1f, 0f);
            r.anchorMax = new Vec3(1f, 1f);
            r.offsetMin = new Vec3(-22f, 6f);
            r.offsetMax = new Vec3(-6f, -6f);
        });
        var bar = barObject.Attach<ScrollBar>();
        var view = viewObject.Attach<ScrollView>(v =>
        {
            v.content = contentLayout;
            v.verticalScrollBar = bar;
        });
        // Set after content and bar are connected, so the view starts scrolled with both already
        // in place.
        view.value = 0.7f;
    }

    // Every picture as a board sprite with its name, on a board panel below the screen controls.
    private static void BuildPictures(Host host)
    {
        var cam = host.camera;
        // Turns layout coordinates into board positions with the camera as it stands now. Only
        // positions are converted: sprite sizes are given in board units, so the grid lines up
        // only while one board unit covers one screen unit.
        Vec3 World(float sx, float sy) => cam.ScreenToWorldPoint(new Vec3(sx, sy));
        var band = host.CreateObject("Pictures");
        // With that scale, 1275 plus and minus half of 1210 spans 670 to 1880, the outer edges of
        // the panels above.
        band.placement.position = World(1275f, 170f);
        band.Attach<Sprite>(s =>
        {
            s.pictureName = "Panel";
            s.width = 1210f;
            s.height = 260f;
            s.depth = -10;
        });
        var title = host.CreateObject("PicturesTitle");
        title.placement.position = World(694f, 278f);
        title.Attach<Label>(l =>
        {
            l.text = "Pictures (board sprites)";
            l.fontSize = 24f;
            l.pivot = Pivot.Left;
            l.alignment = TextAlignment.Left;
            l.color = S.text;
        });
        var names = new List<string>();
        foreach (var d in BuiltInPictures.With(PictureArt.all))
        {
            if (d.name != BuiltInPictures.MISSING)
            {
                names.Add(d.name);
            }
        }
        names.Add(UNKNOWN_PICTURE);
        const int columns = 14;
        const float cellW = 84f;
        const float cellH = 74f;
        for (int i = 0; i < names.Count; i++)
        {
            // Fills rows from the left, 14 to a row: index 15 is column 1, row 1, at 796, 162. Row
            // centres are 236, 162 and 88; a fourth row at 14 would fall below the band, whose
            // lower edge is 40.
            int col = i % columns;
            int row = i / columns;
            float cx = 712f + col * cellW;
            float cy = 236f - row * cellH;
            var o = host.CreateObject(names[i]);
            o.placement.position = World(cx, cy);
            // Pictures named here are drawn 60 wide and the rest 40. Button and Arrow also get a
            // smaller height, 30 and 22.
            bool wide = names[i] is "Button" or "Wall" or "Panel" or "ItemSource" or "Arrow";
            o.Attach<Sprite>(s =>
            {
                s.pictureName = names[i];
                s.width = wide ? 60f : 40f;
                s.height = names[i] == "Button" ? 30f : names[i] == "Arrow" ? 22f : 40f;
                // The listed pictures are tinted with the accent colour; the others get white.
                s.color = names[i] is "White" or "Circle" or "CircleOutline" or "Glow" or "Button" or "ButtonRound" or "ButtonRoundOutline"
                    ? S.accentHover : Rgba.white;
            });
            if (names[i] == "AlertProgress")
            {
                o.Attach<Spin>();
            }
            // A root of its own, so the caption stays upright under a turning picture.
            var caption = host.CreateObject(names[i] + "Name");
            // A 40 high picture reaches 20 below its centre, so the caption hangs from 3 below
            // that. Its width of 80 leaves 4 between neighbouring captions.
            caption.placement.position = World(cx, cy - 23f);
            caption.Attach<Label>(l =>
            {
                l.text = Spaced(names[i]);
                l.pivot = Pivot.Top;
                l.width = cellW - 4f;
                l.fontSize = 11f;
                l.color = names[i] == UNKNOWN_PICTURE ? S.error : S.textMuted;
            });
        }
    }
}
