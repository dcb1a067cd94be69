/*
 * Checks the decision whether a machine has anything to play sound on, and that the audio backend
 * stays closed when it has not. The facts are written by hand, so the result does not depend on
 * the sound hardware of the machine running the tests.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public class SoundDeviceCheckTests
{
    private const string NO_CARDS = "--- no soundcards ---\n";
    private const string ONE_CARD = " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n";

    /// <summary>
    /// Each row holds a label, the five facts in the order the Facts constructor takes them, and
    /// the expected answer. On Linux one sign is enough: a card, a playback file (ending in p,
    /// where c is capture), a server address that is not blank, or a socket. Elsewhere a device is
    /// expected without any sign.
    /// </summary>
    public static readonly TheoryData<string, bool, string?, string[], string?, bool, bool> machines = new()
    {
        { "container without sound", true, null, Array.Empty<string>(), null, false, false },
        { "kernel without cards", true, NO_CARDS, Array.Empty<string>(), null, false, false },
        { "capture-only device", true, NO_CARDS, new[] { "controlC0", "pcmC0D0c", "timer" }, null, false, false },
        { "empty sound server address", true, null, Array.Empty<string>(), "  ", false, false },
        { "a sound card", true, ONE_CARD, Array.Empty<string>(), null, false, true },
        { "a playback device file", true, null, new[] { "controlC0", "pcmC0D0p" }, null, false, true },
        { "a remote sound server", true, null, Array.Empty<string>(), "tcp:10.0.0.2:4713", false, true },
        { "a sound server socket", true, NO_CARDS, Array.Empty<string>(), null, true, true },
        { "Windows or macOS", false, null, Array.Empty<string>(), null, false, true },
    };

    [Theory]
    [MemberData(nameof(machines))]
    public void A_device_is_expected_only_where_the_machine_shows_one(string machine, bool isLinux, string? cards, string[] files, string? pulse, bool socket, bool expected)
    {
        var facts = new SoundDeviceCheck.Facts(isLinux, cards, files, pulse, socket);
        Assert.True(SoundDeviceCheck.HasDevice(facts) == expected, machine);
    }

    [Fact]
    public void Without_a_device_audio_is_not_opened_and_one_line_says_so()
    {
        var log = new Log { toConsole = false };
        var none = new SoundDeviceCheck.Facts(true, NO_CARDS, Array.Empty<string>(), null, false);

        // Open answers with null instead of throwing, so the game can go on without sound.
        Assert.Null(RaylibAudioBackend.Open(log, none));

        Assert.Equal(RaylibAudioBackend.NO_DEVICE, Assert.Single(log.lines).text);
    }
}
