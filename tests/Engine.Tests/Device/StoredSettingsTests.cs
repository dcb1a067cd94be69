/*
 * Checks that string settings outlive their host: one host sets them, and a second one on the same
 * folder reads them back with no explicit save in between. A damaged settings file must count as
 * empty and not stop the host.
 */
namespace Engine.Tests.Device;

public class StoredSettingsTests
{
    [Fact]
    public void Settings_survive_a_new_host_on_the_same_folder()
    {
        using var dir = new TempFolder();
        var first = dir.NewHost();
        first.storedSettings.SetString("Zeb_lastLanguage", "ES");
        first.storedSettings.SetString("other", "ä \"quoted\"\n");
        first.storedSettings.SetString("gone", "x");
        first.storedSettings.DeleteKey("gone");

        var second = dir.NewHost();

        Assert.Equal("ES", second.storedSettings.GetString("Zeb_lastLanguage"));
        Assert.Equal("ä \"quoted\"\n", second.storedSettings.GetString("other"));
        Assert.False(second.storedSettings.HasKey("gone"));
        Assert.Equal("fallback", second.storedSettings.GetString("gone", "fallback"));
        // Without a fallback, a missing key gives an empty string, not null.
        Assert.Equal("", second.storedSettings.GetString("never"));
        Assert.Empty(second.log.lines);
    }

    [Theory]
    [InlineData("{\"Zeb_lastLanguage\": \"ES\"")]
    [InlineData("[\"ES\"]")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_with_one_log_line_and_is_replaced_on_the_next_set(string content)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.data);
        // The contents are an unclosed object, valid JSON that is an array, and an empty file.
        File.WriteAllText(Path.Combine(dir.data, StoredSettings.FILE_NAME), content);
        var host = dir.NewHost();

        Assert.False(host.storedSettings.HasKey("Zeb_lastLanguage"));
        Assert.Equal("EN", host.storedSettings.GetString("Zeb_lastLanguage", "EN"));
        // Two lookups but one line: the damage is reported once, not at each lookup.
        Assert.Single(host.log.lines);

        host.storedSettings.SetString("Zeb_lastLanguage", "FR");
        // A fresh host has to read the disk, which shows that the damaged file was really
        // replaced.
        Assert.Equal("FR", dir.NewHost().storedSettings.GetString("Zeb_lastLanguage"));
    }
}
