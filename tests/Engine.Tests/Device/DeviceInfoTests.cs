/*
 * Checks how a culture becomes the language name a device reports, and that a rejected culture
 * name leaves the device as it was.
 */
using System.Globalization;

namespace Engine.Tests.Device;

public class DeviceInfoTests
{
    [Theory]
    [InlineData("es-ES", "Spanish")]
    [InlineData("en-US", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de", "German")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", DeviceInfo.UNKNOWN_LANGUAGE)]
    public void The_language_is_the_english_name_of_the_culture_language(string culture, string language)
    {
        // The region is dropped, so "pt-BR" gives plain "Portuguese", but Chinese keeps its script
        // apart. The invariant culture, named "", has no language and gives the fallback.
        Assert.Equal(language, DeviceInfo.LanguageName(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Setting_a_culture_sets_the_language_and_unknown_names_change_nothing()
    {
        var device = new DeviceInfo();

        Assert.True(device.SetCulture("es-ES"));
        Assert.Equal("es-ES", device.culture);
        Assert.Equal("Spanish", device.language);

        // A bad name has to be reported by the return value, not by an exception.
        Assert.False(device.SetCulture("not a culture"));
        Assert.Equal("es-ES", device.culture);
        Assert.False(string.IsNullOrEmpty(device.operatingSystem));
        Assert.False(string.IsNullOrEmpty(device.appVersion));
        // In a version, a plus sign starts build metadata, which must not show here.
        Assert.DoesNotContain("+", device.appVersion);
    }
}
