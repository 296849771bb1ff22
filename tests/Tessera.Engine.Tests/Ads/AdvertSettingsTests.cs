/*
 * Checks how advert settings are read, both from the content folder's own file and from JSON given
 * in the test. Load takes a path and Parse takes bytes; both report problems to the logger they
 * are handed instead of throwing, so each test looks at the returned values and the log together.
 */
using System.Text;
using Tessera.Engine.Ads;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Ads;

public sealed class AdvertSettingsTests
{
    [Fact]
    public void The_game_ships_a_settings_file_with_every_advert_value()
    {
        var log = new Logger();
        AdvertSettings settings = AdvertSettings.Load(ContentFolder.Locate()!, log);

        // An empty log shows that no value in the shipped file was refused or unknown.
        Assert.Empty(log.Entries);
        Assert.NotEqual("", settings.InterstitialUnitId);
        Assert.Equal(AdRequest.EmulatorDevice, settings.TestDevices[0]);
        Assert.Equal(4, settings.TestDevices.Count);
        Assert.True(AdvertSettings.IsPackageId(settings.PackageId));
    }

    /// <summary>
    /// Values are judged one by one: in the second row the package id with a command tacked on is
    /// emptied while the unit id beside it is kept. A null in the last column means that nothing at
    /// all may be logged.
    /// </summary>
    [Theory]
    [InlineData("""{ "adverts": { "interstitialUnitId": "unit-1", "testDevices": ["EMULATOR"], "packageId": "com.example.game" } }""", "unit-1", "com.example.game", null)]
    [InlineData("""{ "adverts": { "interstitialUnitId": "unit-1", "packageId": "com.example.game; rm -rf ~" } }""", "unit-1", "", "adverts.packageId is not valid")]
    [InlineData("""{ "adverts": { "interstitialUnitId": "unit\n1", "packageId": "-x.y" } }""", "", "", "adverts.interstitialUnitId is not valid")]
    [InlineData("""{ "adverts": { "unitId": "unit-1" } }""", "", "", "unknown key adverts.unitId is ignored")]
    [InlineData("""{ "audio": { } }""", "", "", "there is no \"adverts\" object")]
    [InlineData("""{ "adverts": """, "", "", "malformed JSON")]
    public void A_bad_value_is_logged_and_left_empty(string json, string unit, string package, string? logged)
    {
        var log = new Logger();
        AdvertSettings settings = AdvertSettings.Parse(Encoding.UTF8.GetBytes(json), log);

        Assert.Equal((unit, package), (settings.InterstitialUnitId, settings.PackageId));
        if (logged is null) Assert.Empty(log.Entries);
        else Assert.Contains(log.Entries, e => e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_leaves_every_value_empty_with_a_warning()
    {
        var log = new Logger();
        AdvertSettings settings = AdvertSettings.Load(Path.Combine(Path.GetTempPath(), "tessera-no-such-folder", "settings.json"), log);

        // The shared None instance itself comes back, not a new object with equal values.
        Assert.Same(AdvertSettings.None, settings);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }
}
