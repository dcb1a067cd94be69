/*
 * Covers two halves of the device bridge: the offline recommendations that a PluginWrapper draws
 * from the installed apps, and the active session that KivAppPluginBridge stores. Slots gives the
 * host's DeviceBridge a package name, an app list and a recording launcher, then builds the
 * wrapper over empty slots. GetRecommendationsOffline has to run before a test reads slots,
 * appData or downloadLink. The session calls are static and take no host, so the tests around them
 * depend on which host is current.
 */
using Engine;
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class PluginBridgeTests
{
    /// <summary>
    /// Starts with "com.maker." just as the sibling games do, so a match on the prefix alone would
    /// recommend the program to itself.
    /// </summary>
    private const string OWN_PACKAGE = "com.maker.electricfield";

    /// <summary>
    /// Stops after the width and height, the last bytes a size reader needs. Both are big-endian
    /// 32-bit numbers and only their low byte is written, so size must stay within 0 to 255: 17
    /// puts 17 in bytes 19 and 23.
    /// </summary>
    private static byte[] Png(int size)
    {
        var bytes = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        bytes[19] = (byte)size;
        bytes[23] = (byte)size;
        return bytes;
    }

    private sealed class Slots
    {
        public readonly PluginWrapper wrapper;
        public readonly List<string> launched = new();

        public Slots(ServiceFixture fx, int slotCount, params InstalledApp[] apps)
        {
            var bridge = DeviceBridge.Of(fx.host);
            bridge.packageName = OWN_PACKAGE;
            bridge.installedApplications.AddRange(apps);
            // Records package names in launch order instead of starting anything, so a test can
            // compare the exact list.
            bridge.launcher = launched.Add;
            var slots = Enumerable.Range(0, slotCount).Select(i => Slot(fx.host, "slot" + i)).ToArray();
            var single = Slot(fx.host, "only one");
            wrapper = fx.host.CreateObject("recommendations").Attach<PluginWrapper>(w =>
            {
                w.game = slots;
                w.onlyOne = single;
            });
        }

        /// <summary>
        /// The button object carries both the Image and the Button, which is how a test gets from a
        /// slot's button to its picture.
        /// </summary>
        private static PluginWrapper.Game Slot(Host host, string name)
        {
            var go = host.CreateObject(name);
            var label = host.CreateObject("name", go.placement).Attach<Label>();
            var buttonObject = host.CreateObject("button", go.placement);
            buttonObject.Attach<Image>();
            return new PluginWrapper.Game { go = go, name = label, button = buttonObject.Attach<Button>() };
        }

        /// <summary>
        /// Evaluated afresh at each enumeration, so take a list before comparing several things
        /// about one refill. The single slot is not part of it.
        /// </summary>
        public IEnumerable<PluginWrapper.Game> shown => wrapper.game.Where(g => g.go!.isOn);
    }

    /// <summary>
    /// The number goes into name, package and picture size, so each can be checked from another:
    /// Sibling(1) is "Game 1", com.maker.game1, 17 pixels wide.
    /// </summary>
    private static InstalledApp Sibling(int i) => new("Game " + i, "com.maker.game" + i, Png(16 + i));

    /// <summary>
    /// Each app is ruled out for a different reason: it is the program itself, it has another
    /// maker's prefix, or it is a system app in spite of the maker's prefix.
    /// </summary>
    [Fact]
    public void Only_the_program_itself_and_others_makers_apps_give_no_recommendation()
    {
        using var fx = new ServiceFixture();
        var s = new Slots(fx, 3,
            new InstalledApp("Electric field", OWN_PACKAGE),
            new InstalledApp("Mail", "org.other.mail"),
            new InstalledApp("System tool", "com.maker.settings", isSystem: true));

        s.wrapper.GetRecommendationsOffline();

        // Collecting counts as done even when it finds nothing; availability is a separate answer.
        Assert.True(s.wrapper.DataCollected());
        Assert.False(s.wrapper.AvailableRecommendationsOffline());
        Assert.Empty(s.shown);
        Assert.False(s.wrapper.onlyOne.go!.isOn);
    }

    [Fact]
    public void Exactly_one_sibling_fills_the_single_slot_and_launches_from_it()
    {
        using var fx = new ServiceFixture();
        var s = new Slots(fx, 3, new InstalledApp("Mail", "org.other.mail"), Sibling(1));

        s.wrapper.GetRecommendationsOffline();
        s.wrapper.onlyOne.button!.Click();

        Assert.True(s.wrapper.recommendationsAvailable);
        Assert.True(s.wrapper.onlyOne.go!.isOn);
        Assert.Empty(s.shown);
        Assert.Equal("Game 1", s.wrapper.onlyOne.name!.text);
        Assert.Equal(17, s.wrapper.onlyOne.button.Get<Image>()!.texture!.width);
        Assert.Equal(new[] { "com.maker.game1" }, s.launched);
    }

    /// <summary>
    /// More siblings than slots, as many, and fewer: 3, 3 and 2 slots are lit.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 3)]
    public void Several_siblings_are_shuffled_into_the_slots(int siblings, int slots)
    {
        using var fx = new ServiceFixture();
        var s = new Slots(fx, slots, Enumerable.Range(0, siblings).Select(Sibling).ToArray());
        var seen = new HashSet<string>();

        s.wrapper.GetRecommendationsOffline();
        // Five games in three slots leave each out of an even draw two times in five, so the
        // chance of one missing from all twenty refills is about 0.4^20, or one in a hundred
        // million.
        for (int refill = 0; refill < 20; refill++)
        {
            s.wrapper.LoadRecommendationsOffline();
            var shown = s.shown.ToList();
            Assert.Equal(Math.Min(siblings, slots), shown.Count);
            Assert.Equal(shown.Count, shown.Select(g => g.name!.text).Distinct().Count());
            Assert.False(s.wrapper.onlyOne.go!.isOn);
            seen.UnionWith(shown.Select(g => g.name!.text));
            // A tap launches the game its slot shows now, once, however often the slots were refilled.
            s.launched.Clear();
            shown[^1].button!.Click();
            // Looked up by object, because a position among the lit slots need not be the index in
            // the full array.
            int slot = Array.FindIndex(s.wrapper.game, g => g.go == shown[^1].go);
            Assert.Equal(new[] { s.wrapper.downloadLink[slot] }, s.launched);
            // Substring(5) drops "Game ", so "Game 3" must pair with com.maker.game3.
            Assert.Equal("com.maker.game" + shown[^1].name!.text.Substring(5), s.wrapper.downloadLink[slot]);
        }

        Assert.Equal(siblings, seen.Count);
        Assert.Equal(siblings, s.wrapper.appData.Count);
    }

    [Fact]
    public void A_game_without_a_launch_entry_logs_the_failure_and_launches_nothing()
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();
        var s = new Slots(fx, 3, new InstalledApp("Broken", "com.maker.broken", Png(8), hasLaunchEntry: false));
        s.wrapper.GetRecommendationsOffline();

        s.wrapper.ShowApps(0);
        // Index 7 lies past the three slots, and must end in the same logged failure as the
        // missing launch entry, not in an exception.
        s.wrapper.ShowApps(7);

        Assert.Empty(s.launched);
        Assert.Equal(2, fx.host.log.Count("Error open the app"));
        Assert.True(fx.host.log.Contains("Error: No launch entry for package 'com.maker.broken'."));
    }

    [Fact]
    public void Without_a_package_prefix_no_app_counts_as_the_makers()
    {
        using var fx = new ServiceFixture();
        fx.host.buildSettings.Set("MAKER_PACKAGE_PREFIX", "");
        var s = new Slots(fx, 3, Sibling(1), new InstalledApp("Mail", "org.other.mail"));

        s.wrapper.GetRecommendationsOffline();

        Assert.Empty(s.wrapper.appData);
    }

    [Fact]
    public void The_active_session_outlives_the_run_with_the_password_blanked()
    {
        using var fx = new ServiceFixture();
        var player = new PlayerData("42", "ana") { password = "s3cret-from-service", avatar = "3" };
        string text = OvrinSerialization.ToJson(new LoggedUserData(player, "2026-01-01 10:00:00"));

        KivAppPluginBridge.SetLoggedUserInfo(text);

        // Reads the file itself, since a blank password from the getter would not prove what was
        // written to disk.
        string onDisk = fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE)!;
        Assert.DoesNotContain("s3cret", onDisk);
        // A second host on the same data folder plays the next run. Making it current sends the
        // static getter to it, so the record has to come from disk.
        new HeadlessHost(new HostOptions { dataFolder = fx.data, logToConsole = false }).MakeCurrent();
        var remembered = OvrinSerialization.FromJson<LoggedUserData>(KivAppPluginBridge.GetLoggedUserInfo()!);
        Assert.Equal(("42", "ana", "3", "", "2026-01-01 10:00:00"), (remembered.playerData!.id, remembered.playerData.username, remembered.playerData.avatar, remembered.playerData.password, remembered.date_lastLogin));
    }

    [Theory]
    [InlineData("not a session")]
    [InlineData("")]
    [InlineData("[\"ps\",\"s3cret\"]")]
    public void Text_that_is_not_a_session_record_is_not_stored(string text)
    {
        using var fx = new ServiceFixture();

        KivAppPluginBridge.SetLoggedUserInfo(text);

        Assert.Null(KivAppPluginBridge.GetLoggedUserInfo());
        Assert.True(fx.host.log.Contains("Active session not stored"));
    }
}
