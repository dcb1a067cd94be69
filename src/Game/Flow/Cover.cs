using System.Collections;
using Engine;
using Ovrin.Framework.Managers;

/// <summary>
/// The title screen: the background fades in from black; once the save text is in, it offers one
/// button per language, a credits button and the version text. Picking a language stores it for
/// the game, fades the background out and opens the level map.
/// </summary>
public sealed partial class Cover : Component
{
    /// <summary>Type size of the title's buttons, in screen pixels of a 1080-pixel-high screen.</summary>
    public const float FONT_SIZE = 32f;

    public Language[] languages = Array.Empty<Language>();
    public PictureTint? background;
    public SceneObject? credits;
    public float fadeinTime = 1f;
    public float fadeoutTime = 0.8f;
    public ServerComm? serverComm;
    public float languagesHOffset;
    public float languagesVOffset = 0.12f;
    public float creditsHOffset = 0.55f;
    public float creditsVOffset = 0.4f;
    public float buttonsHeight = 0.08f;
    public float buttonsWidth = 0.3f;
    public float buttonsGap = 0.03f;
    public float buttonsSpacing = 0.04f;

    private bool _ready;
    private bool _animating;
    private bool _showCredits;
    private GuiStyle? _buttonStyle;
    private GuiStyle? _labelStyle;
    private string _version = "";

    /// <summary>The app's version, as the sign-in panel shows it.</summary>
    public string version => _version;
    public bool ready => _ready;
    public bool animating => _animating;
    public bool showCredits => _showCredits;

    protected override void OnCreate()
    {
        // Read once: the label is drawn every frame.
        _version = KivApp.VersionLabel(host);
        credits?.SetOn(false);
        StartSequence(DoFadein());
    }

    protected override void OnFrame()
    {
        // Scenes are never streamed, so the last one can always be loaded.
        if (!_ready && serverComm != null && serverComm.done)
        {
            _ready = true;
        }
    }

    public IEnumerator DoFadein()
    {
        _animating = true;
        float timer = 0f;
        while (true)
        {
            SetBackground(Rgba.Lerp(Rgba.black, Rgba.white, Progress(timer, fadeinTime)));
            if (timer >= fadeinTime)
            {
                break;
            }
            yield return null;
            timer += time.stepSeconds;
        }
        _animating = false;
    }

    public IEnumerator DoFadeout()
    {
        _animating = true;
        float timer = 0f;
        while (true)
        {
            SetBackground(Rgba.Lerp(Rgba.white, Rgba.black, Progress(timer, fadeoutTime)));
            if (timer >= fadeoutTime)
            {
                break;
            }
            yield return null;
            timer += time.stepSeconds;
        }
        host.LoadScene(GameManager.SCENE_MAIN);
    }

    protected override void OnGui()
    {
        if (!_ready || _animating)
        {
            return;
        }
        var gui = host.gui;
        float w = host.camera.screenWidth;
        float h = host.camera.screenHeight;
        _buttonStyle ??= new GuiStyle(gui.buttonStyle) { fontSize = FONT_SIZE };
        _labelStyle ??= new GuiStyle(gui.labelStyle) { fontSize = FONT_SIZE };
        var texts = LanguageTables.current;
        if (_showCredits)
        {
            if (gui.Button(CreditsRect(w, h), texts.Get(TextKeys.TITLE_BACK), _buttonStyle))
            {
                _showCredits = false;
                credits?.SetOn(false);
            }
            return;
        }
        gui.Label(VersionRect(w, h), _version, _labelStyle);
        if (gui.Button(CreditsRect(w, h), texts.Get(TextKeys.TITLE_CREDITS), _buttonStyle))
        {
            _showCredits = true;
            if (serverComm != null)
            {
                serverComm.sawCredits = true;
            }
            credits?.SetOn(true);
            return;
        }
        for (int i = 0; i < languages.Length; i++)
        {
            if (gui.Button(LanguageRect(i, w, h), languages[i].label, _buttonStyle))
            {
                Choose(languages[i]);
                return;
            }
        }
    }

    private void Choose(Language language)
    {
        if (serverComm != null)
        {
            serverComm.language = language.key;
        }
        // The map's game manager selects it again when it is made; the title's own texts follow at once.
        LanguageTables.Of(host).Select(language.key);
        StartSequence(DoFadeout());
    }

    /// <summary>The version text's rectangle on a screen of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public GuiRect VersionRect(float w, float h) =>
        new(w / 2f + creditsHOffset * h - 1.32f * h, 0.95f * h, buttonsWidth * h, buttonsHeight * h);

    /// <summary>The credits button, and in credits mode the button that leaves them.</summary>
    public GuiRect CreditsRect(float w, float h)
    {
        float bw = buttonsWidth * h;
        float bh = buttonsHeight * h;
        return new GuiRect(w / 2f + creditsHOffset * h - bw / 2f, h / 2f + creditsVOffset * h - bh / 2f, bw, bh);
    }

    /// <summary>Language button <paramref name="i"/>: two columns, even buttons left, rows centred on the block's offset.</summary>
    public GuiRect LanguageRect(int i, float w, float h)
    {
        float bw = buttonsWidth * h;
        float bh = buttonsHeight * h;
        int m = languages.Length / 2;
        int k = m % 2 == 1 ? m + 1 : m;
        float cx = w / 2f + languagesHOffset * h;
        float half = (bw + buttonsSpacing * h) / 2f;
        float y = h / 2f + languagesVOffset * h - (bh * k + buttonsGap * h * (k - 1)) / 2f;
        y += (i / 2) * (bh + buttonsGap * h);
        // The column values are the buttons' left edges.
        float x = i % 2 == 0 ? cx - half : cx + half;
        return new GuiRect(x, y, bw, bh);
    }

    private static float Progress(float timer, float duration) => duration > 0f ? MathF.Min(timer / duration, 1f) : 1f;

    private void SetBackground(Rgba c)
    {
        if (background != null)
        {
            background.color = c;
            background.Apply();
        }
    }
}
