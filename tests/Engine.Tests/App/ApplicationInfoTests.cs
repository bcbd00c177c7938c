/*
 * Checks what an application learns from its surroundings: the user's language, the folder for
 * persistent data and the platform, and which addresses it agrees to open. The language and folder
 * tests pass in a lookup over a dictionary in place of the process environment, so the machine's
 * own settings can't change their results. The other tests go through a headless host, whose
 * options replace the URL launcher or the platform.
 */
using Engine.App;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.App;

public sealed class ApplicationInfoTests
{
    /// <summary>
    /// Encoding and modifier, the parts after "." and "@", don't count. The region matters for
    /// Chinese, where TW and HK mean Traditional, CN Simplified and no region plain Chinese. "C"
    /// and "POSIX" name no language here, though FromEnvironment reads them as English.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("fr_CA", SystemLanguage.French)]
    [InlineData("de_DE.UTF-8@euro", SystemLanguage.German)]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    public void MapsLocaleNamesToLanguages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageReader.FromLocale(locale));

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES and that before LANG, with an empty value counting as unset.
    /// LANGUAGE is a list in order of preference that overrides the locale found, but it is ignored
    /// when that locale is "C" or "POSIX" or when none is set. In "eo:fr:en" the first entry has no
    /// mapping, so French is taken.
    /// </summary>
    [Theory]
    [InlineData(null, null, "es_ES.UTF-8", null, SystemLanguage.Spanish)]
    [InlineData("", "", "es_ES.UTF-8", null, SystemLanguage.Spanish)]
    [InlineData("de_DE.UTF-8", null, "es_ES.UTF-8", null, SystemLanguage.German)]
    [InlineData(null, "fr_FR.UTF-8", "es_ES.UTF-8", null, SystemLanguage.French)]
    [InlineData(null, null, "en_US.UTF-8", "zh_TW:en", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "en_US.UTF-8", "eo:fr:en", SystemLanguage.French)]
    [InlineData(null, null, "de_DE.UTF-8", "", SystemLanguage.German)]
    [InlineData("C", null, "es_ES.UTF-8", "fr", SystemLanguage.English)]
    [InlineData("C.UTF-8", null, null, "fr", SystemLanguage.English)]
    [InlineData(null, null, "POSIX", "de", SystemLanguage.English)]
    [InlineData(null, null, null, "de", SystemLanguage.Unknown)]
    [InlineData(null, null, null, null, SystemLanguage.Unknown)]
    public void ReadsTheLocaleVariablesAsDesktopProgramsDo(string? lcAll, string? lcMessages, string? lang, string? language, SystemLanguage expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };

        // GetValueOrDefault gives null for a name that isn't in the table, just as a real lookup
        // does for an unset variable.
        Assert.Equal(expected, SystemLanguageReader.FromEnvironment(n => environment.GetValueOrDefault(n)));
    }

    [Fact]
    public void PersistentDataFollowsTheXdgDataHome()
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/data/home", ["HOME"] = "/home/visitor" };
        var withXdg = new ApplicationInfo(new ApplicationOptions { ProductName = "Veyla", EnvironmentVariables = n => environment.GetValueOrDefault(n) });
        // Both objects read the same dictionary. The first one's path is checked only after this
        // removal, so it must have been settled in the constructor.
        environment.Remove("XDG_DATA_HOME");
        var withoutXdg = new ApplicationInfo(new ApplicationOptions { ProductName = "Veyla", EnvironmentVariables = n => environment.GetValueOrDefault(n) });

        Assert.Equal("/data/home/Veyla", withXdg.PersistentDataPath);
        Assert.Equal("/home/visitor/.local/share/Veyla", withoutXdg.PersistentDataPath);
    }

    /// <summary>
    /// Only http, https and mailto pass. Other schemes, text that is no address, empty and null are
    /// refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/collection", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:visits@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpensOnlyWebAndMailAddresses(string? address, bool opened)
    {
        // Records the addresses instead of starting a browser, which lets the test prove that a
        // refused address never gets as far as the launcher.
        var launcher = new RecordingUrlLauncher();
        using var host = new HeadlessHost(new HeadlessHostOptions { UrlLauncher = launcher });

        Assert.Equal(opened, host.Context.Application.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, launcher.Opened.Count);
        Assert.Equal(!opened, host.Log.Contains(LogLevel.Warning, "Refused to open the address"));
    }

    [Fact]
    public void TestsCanPoseAsAPhone()
    {
        // The platform comes from the options and not from the machine running the test, and
        // IsMobilePlatform follows it.
        using var host = new HeadlessHost(new HeadlessHostOptions { Platform = RuntimePlatform.Android });

        Assert.Equal(RuntimePlatform.Android, host.Context.Application.Platform);
        Assert.True(host.Context.Application.IsMobilePlatform);
    }
}
