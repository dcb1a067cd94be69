/*
 * Assembles the service framework's scene objects. BuildScene sets the start-up order: language
 * sheets, catalog cache, panel tree, then the service manager. Build creates one switched-off
 * root, adds the layers as its children from back to front (dimmer, panels, alert, access icon,
 * splash), hands them to KivAppUI and then switches the root on. BuildAlert and BuildSplash return
 * finished components for that wiring. Stretch and Fixed make the child objects: one fills its
 * parent, the other has a set size at an anchor.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>
/// Builds the framework's panel tree in code: a canvas above the game with the background
/// dimmer, the alert, the access icon and the splash, kept across scene loads. Sounds are taken
/// from the host's audio by name; missing ones leave the panel silent.
/// </summary>
public static class KivAppUIBuilder
{
    public const string SCENE_NAME = "KivStart";
    public const string CAPTION = "kivkivkiv";
    public const int SORTING_ORDER = 100;
    /// <summary>The wiper's travel: it uncovers a logo area this wide.</summary>
    public const float LOGO_SIZE = 311f;
    public const float ALERT_WIDTH = 820f;
    public const float ALERT_HEIGHT = 260f;
    private const float ICON_SIZE = 112f;

    /// <summary>
    /// The first scene: the catalog cache, the service manager and the panel tree. Start-up waits
    /// for the splash. The cache comes first and lives for the whole run, so the catalogs fetched
    /// in it are in memory when the panels ask and are written to its file at quit.
    /// </summary>
    public static void BuildScene(Host host)
    {
        // Must precede Build: the forms read texts such as field placeholders through
        // OvrinLanguage while they are being built.
        OvrinLanguage.AddShippedSheets(host);
        var cache = host.CreateObject("KivCache");
        host.KeepAcrossLoads(cache);
        cache.Attach<KivCache>();
        Build(host);
        // Comes after Build, so the panel tree already exists when the service manager is
        // attached.
        var app = host.CreateObject("KivApp");
        host.KeepAcrossLoads(app);
        app.Attach<KivApp>();
    }

    public static KivAppUI Build(Host host)
    {
        var root = host.CreateObject("KivAppUI");
        host.KeepAcrossLoads(root);
        // Built off so every reference is set before the registry's Init runs.
        root.SetOn(false);
        root.Attach<ScreenCanvas>(c => c.sortingOrder = SORTING_ORDER);

        // Starts transparent and off; KivAppUI.FadeBackgroundDimmer switches it on when a fade
        // begins. As the first child it stays behind the panels.
        var dimmer = Stretch(host, "BackgroundDimmer", root).Attach<Image>(i => i.color = new Rgba(0f, 0f, 0f, 0f));
        dimmer.sceneObject.SetOn(false);
        // Panels before the alert, so the alert draws over them.
        var assignPanels = KivAppUIPanels.Build(host, root);
        var alert = BuildAlert(host, root);
        // Anchored to the bottom right corner and moved 72 inward on both axes. KivAppUI turns it
        // each frame and hides it in Init.
        var icon = Fixed(host, "AccessIcon", root, new Vec3(1f, 0f), new Vec3(-72f, 72f), 80f, 80f);
        icon.Attach<Image>(i =>
        {
            i.pictureName = "AccessIndicator";
            i.color = PanelStyle.accent;
            // Lets presses through to whatever lies under the icon.
            i.blocksPointer = false;
        });
        var splash = BuildSplash(host, root);

        // The panels exist by now, but the registry learns of them here: assignPanels fills its
        // panel fields in the same callback as the alert, splash, dimmer and icon.
        var ui = root.Attach<KivAppUI>(u =>
        {
            u.alertPanel = alert;
            u.splashScreen = splash;
            u.backdroundDimmer = dimmer;
            u.accessIcon = icon;
            assignPanels(u);
        });
        // Has to follow the attach above, because it reads both panels from the registry's fields,
        // which assignPanels has just set.
        if (ui.resetPasswordPanel != null)
        {
            KivAppUIForms.Guard(host, root, ui.resetPasswordPanel, ui.loginPanel, alert);
        }
        root.SetOn(true);
        return ui;
    }

    /// <summary>
    /// Makes one group with its own label per EAlertType and leaves them all off. The AlertPanel
    /// sits on the outer object, which stays on, while the visible part is the Content child.
    /// </summary>
    private static AlertPanel BuildAlert(Host host, SceneObject root)
    {
        var o = Fixed(host, "AlertPanel", root, new Vec3(0.5f, 0.5f), Vec3.zero, ALERT_WIDTH, ALERT_HEIGHT);
        var content = Stretch(host, "Content", o);
        content.Attach<Image>(i => i.pictureName = "Panel");
        PanelKit.Backing(host, content);
        var groups = new SceneObject?[AlertPanel.KIND_COUNT];
        var labels = new Label?[AlertPanel.KIND_COUNT];
        // Both arrays are indexed by EAlertType, so their order must follow the enum and they need
        // at least KIND_COUNT entries. None has an empty name and therefore gets a label but no
        // icon.
        string[] pictures = { "", "AlertProgress", "AlertSuccess", "AlertError" };
        Rgba[] tints = { PanelStyle.text, PanelStyle.accent, PanelStyle.success, PanelStyle.error };
        for (int i = 0; i < AlertPanel.KIND_COUNT; i++)
        {
            var g = Stretch(host, "Group" + (EAlertType)i, content);
            if (pictures[i].Length > 0)
            {
                var iconObject = Fixed(host, "Icon", g, new Vec3(0f, 0.5f), new Vec3(PanelStyle.PADDING + ICON_SIZE / 2f, 0f), ICON_SIZE, ICON_SIZE);
                // Copies made per pass, so each callback keeps its own picture and tint whatever
                // the loop variable does next.
                string picture = pictures[i];
                Rgba tint = tints[i];
                iconObject.Attach<Image>(img =>
                {
                    img.pictureName = picture;
                    img.color = tint;
                    img.blocksPointer = false;
                });
                groups[i] = g;
            }
            var labelObject = host.CreateObject("Message", g.placement);
            // The text starts to the right of the icon: one padding, the icon's 112, then another
            // padding. None uses the same margin although it has no icon.
            float left = PanelStyle.PADDING * 2f + ICON_SIZE;
            labelObject.Attach<RectLayout>(r => r.SetStretched(left, PanelStyle.PADDING, PanelStyle.PADDING, PanelStyle.PADDING));
            labels[i] = labelObject.Attach<Label>(l =>
            {
                l.fontSize = PanelStyle.BODY_SIZE;
                l.color = PanelStyle.text;
                l.alignment = TextAlignment.Left;
            });
            groups[i] = g;
            g.SetOn(false);
        }
        content.SetOn(false);
        var audio = host.audio;
        return o.Attach<AlertPanel>(a =>
        {
            a.panelAlert = content;
            a.groups = groups;
            a.labels = labels;
            // Found by the name "Icon" given above, so the two must change together.
            a.progressIcon = groups[(int)EAlertType.Progress]!.placement.Find("Icon")?.sceneObject;
            // Indexed by EAlertType as well; None has no sound.
            a.audioClips = new[] { null, audio.Get("AlertProgress"), audio.Get("AlertSuccess"), audio.Get("AlertError") };
            a.showAudioCLip = audio.Get("PanelShow");
            a.hideAudioClip = audio.Get("PanelHide");
        });
    }

    /// <summary>
    /// Creation order is drawing order here: the wiper must come after the logo to cover it, and
    /// the fader last to black out everything, caption included.
    /// </summary>
    private static KivAppSplash BuildSplash(Host host, SceneObject root)
    {
        var o = Stretch(host, "Splash", root);
        o.Attach<Image>(i => i.color = PanelStyle.backdrop);
        var audio = host.audio;
        o.Attach<AudioSource>(s => s.clip = audio.Get("SplashIntro"));
        var logoArea = Fixed(host, "LogoArea", o, new Vec3(0.5f, 0.5f), new Vec3(0f, 60f), LOGO_SIZE, LOGO_SIZE);
        Stretch(host, "Logo", logoArea).Attach<Image>(i =>
        {
            i.pictureName = "Logo";
            i.preserveAspect = true;
        });
        // Has the same colour as the splash background, so the covered logo seems absent.
        // KivAppSplash moves its left edge to 170 and then 311, which equals LOGO_SIZE and leaves
        // nothing covered.
        var wiper = Stretch(host, "Wiper", logoArea).Attach<Image>(i => i.color = PanelStyle.backdrop);
        var caption = Fixed(host, "Caption", o, new Vec3(0.5f, 0.5f), new Vec3(0f, -170f), 900f, 90f).Attach<Label>(l =>
        {
            l.text = CAPTION;
            l.fontSize = PanelStyle.CAPTION_SIZE;
            // This colour has alpha 0, so the caption is invisible until KivAppSplash fades it in.
            l.color = KivAppSplash.captionColor;
        });
        var fader = Stretch(host, "Fader", o);
        fader.Attach<AudioSource>(s => s.clip = audio.Get("SplashOutro"));
        return o.Attach<KivAppSplash>(s =>
        {
            s.wiper = wiper;
            s.text = caption;
            // Starts fully black, matching the first step of the opening fade, which lowers alpha
            // from 1.
            s.fader = fader.Attach<Image>(i => i.color = new Rgba(0f, 0f, 0f, 1f));
        });
    }

    private static SceneObject Stretch(Host host, string name, SceneObject parent)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r => r.SetStretched());
        return o;
    }

    private static SceneObject Fixed(Host host, string name, SceneObject parent, Vec3 anchor, Vec3 position, float width, float height)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r => r.SetFixed(anchor, position, width, height));
        return o;
    }
}
