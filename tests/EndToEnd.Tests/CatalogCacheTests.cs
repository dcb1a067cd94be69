/*
 * Runs the game twice on one data folder, first online and then offline, to show that the
 * questions and terms fetched in the first run fill the panels of the second. Opening the
 * registration and terms panels brings the catalogs in, and closing the first game writes them to
 * cache.txt. The second game must therefore start only after the first has been disposed.
 */
using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace EndToEnd.Tests;

/// <summary>The catalogs a run fetched online are what a later run without the service shows.</summary>
public sealed class CatalogCacheTests(LiveService service) : IClassFixture<LiveService>
{
    [Fact]
    public void Catalogs_fetched_online_are_written_at_quit_and_fill_the_registration_of_a_later_offline_run()
    {
        // The test owns this folder, since both games need it; it is deleted in the finally block
        // even when an assertion fails.
        string data = Device.NewDataFolder();
        string onlineTerms = "";
        try
        {
            // The block ends the first game before the cache is read, because the file is written
            // at quit.
            using (var online = new GameDevice(service, "en-US", data))
            {
                var login = online.ToSignIn();
                online.Tap(login.panelLogin!.placement.Find("Register")!.sceneObject.Get<Button>()!);
                var form = online.ui.registerPanel!;
                online.UntilShown(form, "the registration panel");
                online.Until(() => form.recoverPasswordQuestionDropdown!.options.Count == 4, "the security questions");
                // The terms panel asks for the terms and the privacy notice when it opens.
                online.Tap(TermsLink(form));
                var terms = online.ui.privacyPolicyPanel!;
                online.UntilShown(terms, "the terms panel");
                // Text alone is not enough: the panel asks for two catalogs, so the wait also
                // requires that no request is still in flight.
                online.Until(() => online.host.web.inFlightCount == 0 && terms.termsText!.text.Length > 0, "the terms");
                onlineTerms = terms.termsText!.text;
            }
            string? cache = File.Exists(Path.Combine(data, "cache.txt")) ? File.ReadAllText(Path.Combine(data, "cache.txt")) : null;
            Assert.NotNull(cache);
            var cached = OvrinSerialization.FromJson<Dictionary<string, string>>(cache);
            // The questions come from the registration form, the other two from the terms panel,
            // so a missing key tells which fetch was not kept.
            Assert.All(new[] { KivApp.PRIVACY_CACHE_KEY, KivApp.QUESTIONS_CACHE_KEY, KivApp.TERMS_CACHE_KEY }, key => Assert.Contains(key, cached.Keys));

            using var offline = new GameDevice(service, "en-US", data, offline: true);
            offline.Until(() => KivApp.isInitialized, "the offline start-up");
            // Without the service no sign-in panel comes up; the registration is opened as the sign-in panel would.
            var registration = offline.ui.registerPanel!;
            registration.Show(0f);
            offline.UntilShown(registration, "the registration panel offline");
            // The questions come from the cache and not from an exchange, so a short limit of 200
            // frames is enough.
            offline.Until(() => registration.recoverPasswordQuestionDropdown!.options.Count > 0, "the cached security questions", maxFrames: 200);
            // The device runs in en-US, so the options must equal the panel's English list, entry
            // by entry and in order.
            Assert.Equal(registration.QuestionEn, registration.recoverPasswordQuestionDropdown!.options);
            offline.Tap(TermsLink(registration));
            var offlineTerms = offline.ui.privacyPolicyPanel!;
            offline.UntilShown(offlineTerms, "the terms panel offline");
            offline.Until(() => offlineTerms.termsText!.text.Length > 0, "the cached terms", maxFrames: 200);
            Assert.Equal(onlineTerms, offlineTerms.termsText!.text);
            // Shows that filling the panels offline left no request waiting.
            Assert.Equal(0, offline.host.web.inFlightCount);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Finds the button by its object name; Single fails if the form has none or several with that
    /// name.
    /// </summary>
    private static Button TermsLink(RegisterPanel form) => form.sceneObject.FindAllBelow<Button>(true).Single(b => b.sceneObject.name == "ShowTerms");
}
