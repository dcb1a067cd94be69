using Engine;
using Ovrin.Framework.Managers;

/// <summary>
/// Scene "Title": a picture of a field between two charges with the game's name, the language
/// buttons and credits of <see cref="Cover"/>, and the object "_ServerComm" that fetches the save
/// text and lives on through the rest of the run.
/// </summary>
public static class TitleScene
{
    public const string NAME = "Title";
    public const float ARROW_SPACING = 60f;
    public static readonly Vec3 positivePosition = new(-640f, -130f);
    public static readonly Vec3 negativePosition = new(640f, -130f);
    /// <summary>Opacity of the strongest arrow of the picture.</summary>
    public const float ARROW_ALPHA = 0.16f;
    /// <summary>Share of their opacity the arrows keep behind the name and the language buttons, so the buttons read first.</summary>
    public const float CALM_ARROW_SHARE = 0.3f;
    /// <summary>Distance past the calm area over which the arrows regain their full opacity, world units.</summary>
    public const float CALM_FEATHER = 200f;
    /// <summary>Left, bottom, right and top of the area behind the name, the prompt and the language buttons, world units.</summary>
    public static readonly (float left, float bottom, float right, float top) calmArea = (-420f, -290f, 420f, 400f);
    public const float CREDITS_WIDTH = 1320f;
    public const float CREDITS_HEIGHT = 760f;
    /// <summary>Laid over the whole title while the credits show.</summary>
    public static readonly Rgba creditsVeil = new(0f, 0f, 0f, 0.8f);

    public static void Register(Host host) => host.scenes.Register(NAME, Build);

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        EnsureServiceManager(host);
        var texts = LanguageTables.Of(host);
        if (texts.currentTable.Length == 0)
        {
            texts.Select(DeviceLanguage(host));
        }
        var link = host.Find(GameManager.SERVER_COMM_NAME)?.Get<ServerComm>()
            ?? host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>();

        var picture = host.CreateObject("Background");
        BuildPicture(host, picture.placement, texts);
        var tint = picture.Attach<PictureTint>(t => t.color = Rgba.black);
        var credits = BuildCredits(host, texts);

        var languages = new Cover.Language[LanguageTables.languages.Length];
        for (int i = 0; i < languages.Length; i++)
        {
            languages[i] = new Cover.Language(LanguageTables.languages[i], LanguageTables.languages[i]);
        }
        host.CreateObject("Cover").Attach<Cover>(c =>
        {
            c.languages = languages;
            c.background = tint;
            c.credits = credits;
            c.serverComm = link;
            c.fadeinTime = 1f;
            c.fadeoutTime = 0.7f;
            // Column values are left edges: half a button to the left centres the two columns.
            c.languagesHOffset = -c.buttonsWidth / 2f;
        });
    }

    /// <summary>
    /// A scene opened straight from the command line still needs a service manager to answer; it
    /// comes without the panel tree, so there is no splash to wait for.
    /// </summary>
    public static void EnsureServiceManager(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.FindFirst<KivApp>() == null)
        {
            Ovrin.Framework.Localization.OvrinLanguage.AddShippedSheets(host);
            var app = host.CreateObject("KivApp");
            host.KeepAcrossLoads(app);
            app.Attach<KivApp>(k => k.gameID = StartScene.GAME_ID);
        }
    }

    /// <summary>The table of the device's language when the game has one, else English.</summary>
    public static string DeviceLanguage(Host host)
    {
        string culture = host.device.culture ?? "";
        string two = culture.Length >= 2 ? culture[..2].ToLowerInvariant() : "";
        return two switch
        {
            "es" => "Español",
            "fr" => "Français",
            "pt" => "Português",
            _ => "English",
        };
    }

    private static void BuildPicture(Host host, Placement parent, LanguageTables texts)
    {
        var panel = host.CreateObject("Panel", parent);
        panel.Attach<Sprite>(s =>
        {
            s.pictureName = "White";
            s.color = new Rgba(0.07f, 0.09f, 0.14f, 1f);
            s.width = GameCanvas.WIDTH;
            s.height = GameCanvas.HEIGHT;
            s.depth = -30;
        });
        // The field of the two charges, drawn once: direction along the field, opacity by strength.
        int columns = (int)(GameCanvas.WIDTH / ARROW_SPACING);
        int rows = (int)(GameCanvas.HEIGHT / ARROW_SPACING);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                var p = new Vec3((col + 0.5f) * ARROW_SPACING - GameCanvas.WIDTH / 2f, (row + 0.5f) * ARROW_SPACING - GameCanvas.HEIGHT / 2f);
                var e = Field(p, positivePosition, 1f) + Field(p, negativePosition, -1f);
                float strength = e.magnitude * 2500f;
                if (strength < 0.05f || (p - positivePosition).magnitude < 70f || (p - negativePosition).magnitude < 70f)
                {
                    continue;
                }
                var arrow = host.CreateObject("Arrow", parent);
                arrow.placement.localPosition = p;
                arrow.placement.localRotation = Rotation.AboutZ(MathF.Atan2(e.y, e.x) * 180f / MathF.PI);
                float alpha = MathF.Min(strength, 1f) * ARROW_ALPHA * ArrowShare(p);
                arrow.Attach<Sprite>(s =>
                {
                    s.pictureName = BoardBuilder.ARROW_PICTURE;
                    s.color = new Rgba(0.78f, 0.96f, 1f, alpha);
                    s.width = ARROW_SPACING * 0.7f;
                    s.height = ARROW_SPACING * 0.26f;
                    s.depth = -20;
                });
            }
        }
        Disc(host, parent, "Positive", positivePosition, 1f);
        Disc(host, parent, "Negative", negativePosition, -1f);
        Label(host, parent, "Name", new Vec3(0f, 320f), texts.Get(TextKeys.TITLE_NAME), 120f, 10);
        Label(host, parent, "Subtitle", new Vec3(0f, 215f), texts.Get(TextKeys.TITLE_SUBTITLE), 40f, 10);
        Label(host, parent, "Choose", new Vec3(0f, 45f), texts.Get(TextKeys.TITLE_CHOOSE_LANGUAGE), 34f, 10);
    }

    /// <summary>The share of its opacity an arrow at <paramref name="p"/> keeps: <see cref="CALM_ARROW_SHARE"/> inside the calm area, easing to 1 over <see cref="CALM_FEATHER"/> outside it.</summary>
    public static float ArrowShare(Vec3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(calmArea.left - p.x, p.x - calmArea.right));
        float dy = MathF.Max(0f, MathF.Max(calmArea.bottom - p.y, p.y - calmArea.top));
        float u = FloatMath.Smoothstep(MathF.Sqrt(dx * dx + dy * dy) / CALM_FEATHER);
        return CALM_ARROW_SHARE + (1f - CALM_ARROW_SHARE) * u;
    }

    private static Vec3 Field(Vec3 at, Vec3 charge, float sign)
    {
        var d = at - charge;
        float r2 = MathF.Max(d.sqrMagnitude, 1f);
        return d * (sign / (r2 * MathF.Sqrt(r2))) * 1000f;
    }

    private static void Disc(Host host, Placement parent, string name, Vec3 position, float sign)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = position;
        o.Attach<Sprite>(s =>
        {
            s.pictureName = BoardBuilder.ChargePicture(sign);
            s.width = 96f;
            s.height = 96f;
            s.depth = -5;
        });
    }

    private static Label Label(Host host, Placement parent, string name, Vec3 position, string text, float size, int depth)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = position;
        return o.Attach<Label>(l =>
        {
            l.text = text;
            l.fontSize = size;
            l.depth = depth;
            l.color = ScreenParts.text;
        });
    }

    private static SceneObject BuildCredits(Host host, LanguageTables texts)
    {
        var credits = host.CreateObject("Credits");
        // The title's name and prompt lie under the panel: a veil dims the whole title and the panel
        // covers it in its own colours, so nothing of the title reads through the credits.
        var veil = host.CreateObject("CreditsVeil", credits.placement);
        veil.Attach<Sprite>(s =>
        {
            s.pictureName = "White";
            s.color = creditsVeil;
            s.width = GameCanvas.WIDTH;
            s.height = GameCanvas.HEIGHT;
            s.depth = 48;
        });
        // The panel picture is a shade short of opaque; laid twice it hides what it covers.
        var backing = host.CreateObject("CreditsBacking", credits.placement);
        foreach (var (o, depth) in new[] { (backing, 49), (credits, 50) })
        {
            o.Attach<Sprite>(s =>
            {
                s.pictureName = "Panel";
                s.color = Rgba.white;
                s.width = CREDITS_WIDTH;
                s.height = CREDITS_HEIGHT;
                s.depth = depth;
            });
        }
        Label(host, credits.placement, "CreditsTitle", new Vec3(0f, 300f), texts.Get(TextKeys.CREDITS_TITLE), 56f, 51);
        var body = Label(host, credits.placement, "CreditsText", new Vec3(0f, -30f), texts.Get(TextKeys.CREDITS_TEXT), 32f, 51);
        body.width = 1160f;
        return credits;
    }
}
