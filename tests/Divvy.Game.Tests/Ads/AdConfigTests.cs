/*
 * Checks how the ad configuration is read and which source wins for each unit identifier. The
 * first tests call AdConfig directly and collect its complaints in a list; the later ones build a
 * headless host, let AdSetup create the manager, and read the identifiers it ended up with and the
 * host's messages. Input that cannot be used must leave defaults behind and be reported, while an
 * absent file is normal and stays silent.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests.Ads;

public class AdConfigTests
{
    /// <summary>
    /// Text that is not a readable JSON object costs one message and gives all defaults, even where
    /// a usable value stands beside the bad part: the lone surrogate as a key also loses "noFill".
    /// In a readable object each bad entry is reported by itself, so the row with "sometimes" gives
    /// 4: the unknown fill, the negative delay, the text for a number and the unknown key. 1e400
    /// does not fit a float and counts as bad, as null does, hence 2.
    /// </summary>
    public static TheoryData<string, AdFill, float, float, int> Files => new()
    {
        // text, fill, load delay, reward seconds, messages
        { """{ "fill": "noFill", "loadDelaySeconds": 2, "rewardSeconds": 1.5 }""", AdFill.NoFill, 2f, 1.5f, 0 },
        { """{ "fill": "fail-to-show" }""", AdFill.FailToShow, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 0 },
        { "{ not json", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
        { "[1, 2]", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
        { """{ "fill": "sometimes", "loadDelaySeconds": -1, "rewardSeconds": "five", "extra": 1 }""", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 4 },
        { """{ "fill": "\ud800" }""", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
        { """{ "\ud800": 1, "fill": "noFill" }""", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
        { """{ "units": { "\ud800": "x" } }""", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
        { "null", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
        { """{ "loadDelaySeconds": 1e400, "rewardSeconds": null }""", AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 2 },
        { new string('[', 5000), AdFill.Fill, AdConfig.DefaultLoadDelaySeconds, AdConfig.DefaultRewardSeconds, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileIsReadAndWhatCannotBeUsedIsReportedAndLeftAtItsDefault(string text, AdFill fill, float delay, float reward, int messages)
    {
        var heard = new List<string>();
        var c = AdConfig.Parse(text, heard.Add);
        Assert.Equal((fill, delay, reward), (c.Fill, c.LoadDelaySeconds, c.RewardSeconds));
        Assert.Equal(messages, heard.Count);
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsSilentlyAndAnUnreadableOneIsLeftAsItIs()
    {
        var dir = Directory.CreateTempSubdirectory("divvy-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, AdConfig.FileName);
            var heard = new List<string>();
            // Same, not Equal: a missing file returns the shared default instance itself.
            Assert.Same(AdConfig.Default, AdConfig.Load(file, heard.Add));
            Assert.Empty(heard);

            // The closing brace is missing, so the "noFill" inside must not be picked up. The
            // later read shows that loading did not rewrite or repair the player's file.
            File.WriteAllText(file, "{ \"units\": { \"androidRewardedUnitId\": 7 }, \"fill\": \"noFill\" ");
            var c = AdConfig.Load(file, heard.Add);
            Assert.Equal(AdFill.Fill, c.Fill);
            Assert.Contains("not valid JSON", Assert.Single(heard));
            Assert.Equal("{ \"units\": { \"androidRewardedUnitId\": 7 }, \"fill\": \"noFill\" ", File.ReadAllText(file));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void UnitIdsComeFromTheBuiltInConfigurationOverriddenByTheDataFolderFile()
    {
        var file = AdConfig.Parse("""
            { "units": { "androidRewardedUnitId": "house/rewarded", "androidRewardUnitId": "typo", "iosRecUnitId": "" } }
            """);
        // Two layers meet here: the level store's resources hold the built-in identifiers, and the
        // parsed file replaces only the ones it names with a non-empty value.
        var host = new HeadlessHost(resources: DivvyGame.LevelStore(), adConfig: file);
        var m = AdSetup.Create(host.Runtime).RequireComponent<AdManager>();

        Assert.Equal("house/rewarded", m.androidRewardedUnitId);
        Assert.Equal("divvy-desktop/adaptive-banner", m.androidAdaptiveUnitId);
        Assert.Equal("divvy-desktop/ios/rectangle-banner", m.iosRecUnitId); // an empty override is ignored
        // The misspelt key overrides nothing and is named in a message, so the typo can be found.
        Assert.Contains(host.Messages, msg => msg.Contains("\"androidRewardUnitId\""));
    }

    [Fact]
    public void AnAdvertWithNoUnitIdentifierNeverFillsAndTheGameIsTold()
    {
        // The empty resource store leaves the manager without built-in identifiers, and no ad
        // configuration is passed to supply them.
        var host = new HeadlessHost(resources: new TextResourceStore(new Dictionary<string, string>()), consent: new FixedConsent(true));
        host.Runtime.RegisterScene("StartScene", rt => AdSetup.Create(rt));
        host.Runtime.RegisterScene(SceneNames.Play, _ => { });
        host.Runtime.LoadSceneNow("StartScene");
        host.Seconds(2);
        var m = host.Runtime.Require("AdManager").RequireComponent<AdManager>();
        Assert.Null(m.interstitialAd);
        Assert.False(((DesktopBanner)m.adaptiveBanner!).Visible);
        Assert.Contains(host.Messages, msg => msg.Contains("Config/ads"));
        // One message each for the two banners, the interstitial and the rewarded advert.
        Assert.Equal(4, host.Messages.Count(msg => msg.StartsWith("No ad unit identifier", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_levels_folder_cannot_change_the_ad_configuration()
    {
        var dir = Directory.CreateTempSubdirectory("divvy-levels-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Config"));
            // The planted file has the form of a valid override, so only its place in the levels
            // folder can be the reason it is ignored.
            File.WriteAllText(Path.Combine(dir.FullName, "Config", "ads.json"), """{ "units": { "androidRewardedUnitId": "from/levels" } }""");
            var host = new HeadlessHost(resources: DivvyGame.LevelStore(dir.FullName));
            var m = AdSetup.Create(host.Runtime).RequireComponent<AdManager>();
            Assert.Equal("divvy-desktop/rewarded", m.androidRewardedUnitId);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
