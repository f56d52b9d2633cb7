/*
 * Checks how the game's services start: the social and ad services a single time, a failed start
 * logged, the developer key kept out of logs and files, and the settings validated. The tests
 * build a ServicesFixture, step its world, then read the counters of the local SDK objects and the
 * lines the fixture collected. The key test also passes in an AppendingLogSink, so that a real log
 * file can be searched once the fixture and the sink are closed.
 */
using SplitDash.Engine;
using SplitDash.Engine.Platform;
using SplitDash.Game.Data;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using static SplitDash.Game.Services.ADManager;

namespace SplitDash.Game.Tests.Services;

public class StartUpServicesTests
{
    [Fact]
    public void The_social_service_starts_once_and_a_second_start_up_object_in_a_later_scene_is_destroyed_without_starting_it_again()
    {
        using var f = new ServicesFixture();
        var social = (LocalSocialSdk)SocialSdk.Of(f.World);
        var first = SocialManager.Instanse;
        f.Step();
        Assert.Equal((1, 1), (social.InitCount, social.ActivationCount)); // activation once the start answered
        Assert.True(social.HasHideGameCallback);

        // The scene builder adds the services content again, so loading Main brings a second
        // SocialManager and ADManager into a world that already has one of each.
        f.World.Scenes.Register("Main", _ => ServicesContent.AddTo(f.Settings));
        f.World.Scenes.LoadScene("Main");
        f.Step(2);

        Assert.Same(first, SocialManager.Instanse);
        // Inactive objects are counted too, so a duplicate that was only switched off would fail
        // here.
        Assert.Single(f.World.Scenes.FindAll<SocialManager>(includeInactive: true));
        Assert.Single(f.World.Scenes.FindAll<ADManager>(includeInactive: true));
        Assert.Equal((1, 1), (social.InitCount, social.ActivationCount));
        Assert.Equal(1, f.Sdk.InitializeCount);
    }

    [Fact]
    public void A_social_service_that_does_not_start_is_logged_and_nothing_is_activated()
    {
        using var f = new ServicesFixture(s => s.social.appId = "");
        f.Step();
        var social = (LocalSocialSdk)SocialSdk.Of(f.World);
        // InitCount counts the attempt, so it is 1 although the start failed; activation waits for
        // a successful answer and stays at 0.
        Assert.Equal((1, 0), (social.InitCount, social.ActivationCount));
        Assert.Contains(SocialManager.InitFailedLine, f.Lines);
    }

    [Fact]
    public void The_developer_key_reaches_the_attribution_service_but_no_log_line_and_no_file_the_game_writes()
    {
        string logFile = Path.Combine(Path.GetTempPath(), "splitdash-keylog-" + Guid.NewGuid().ToString("N") + ".log");
        var fileLog = new AppendingLogSink(logFile);
        try
        {
            using (var f = new ServicesFixture(extraLog: fileLog))
            {
                var attribution = (LocalAttributionSdk)AttributionSdk.Of(f.World);
                Assert.True(attribution.IsInitialized);
                Assert.Equal("AttributionObject", attribution.CallbackObjectName);
                // Finding the key's fingerprint proves that a line about the key was logged, so
                // the later checks for its absence can't pass on silence.
                Assert.Contains(f.Lines, l => l.StartsWith("Attribution:", StringComparison.Ordinal) && l.Contains(KeyFingerprint.Of(ServicesFixture.DevKey)));

                // A whole round: a video shown and closed, reports written, a vibration.
                Analytics.Of(f.World).Initialize();
                f.WaitLoaded();
                f.Ads.ShowAD(AdsType.REWARDED, "Store", null);
                f.Click("Skip");
                f.Step(2);
                Analytics.Of(f.World).ProgressionStart("Level 1", "Blue");
                Vibration.Vibrate(100);
                Assert.Equal([100L], ((RecordingAppServices)AppServices.Of(f.World)).Vibrations);

                Assert.NotEmpty(f.AnalyticsLines());
                Assert.DoesNotContain(f.Lines, l => l.Contains(ServicesFixture.DevKey, StringComparison.Ordinal));
                foreach (string file in Directory.EnumerateFiles(f.DataFolder, "*", SearchOption.AllDirectories))
                {
                    Assert.DoesNotContain(ServicesFixture.DevKey, File.ReadAllText(file), StringComparison.Ordinal);
                }
            }
            // Closed before reading, because File.ReadAllText can't open a file on Windows that a
            // writer still holds.
            fileLog.Dispose();
            string written = File.ReadAllText(logFile);
            Assert.Contains("Attribution:", written);
            Assert.DoesNotContain(ServicesFixture.DevKey, written, StringComparison.Ordinal);
        }
        finally
        {
            // After a failed assertion the writer may still be open, and Windows would refuse the
            // delete. A repeated Dispose does nothing.
            fileLog.Dispose();
            File.Delete(logFile);
        }
    }

    [Fact]
    public void The_shipped_settings_load_and_a_damaged_test_device_is_named_with_its_line_and_field()
    {
        var shipped = ServicesContent.LoadSettings();
        Assert.False(shipped.ads.isTestMode);
        Assert.NotEqual(shipped.ads.testDeviceId1, shipped.ads.testDeviceId2);
        Assert.True(shipped.ads._adsRequestsDelay > 0 && shipped.ads.breakSeconds >= 1);
        Assert.NotEmpty(shipped.attribution.attributionDevKey);

        string text = "{ \"ads\": {\n \"androidAppID\": \"a\", \"androidRewardedID\": \"b\", \"testRewardedID\": \"c\",\n \"testDeviceId1\": \"0123456789ABCDEF0123456789ABCDEF\",\n \"testDeviceId2\": \"12345\" } }";
        var e = Assert.Throws<DataFileException>(() => DataLoader.Parse<ServicesSettings>(text, ServicesContent.FileName));
        Assert.Equal((4, "ads.testDeviceId2"), (e.Line, e.Field));
        Assert.Contains("32 hexadecimal digits", e.Message);
    }

}

/// <summary>Appends log lines to a file, as the game's own log does.</summary>
internal sealed class AppendingLogSink(string path) : ILogSink, IDisposable
{
    private readonly StreamWriter _writer = new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public void Write(bool isError, string line)
    {
        // The lock keeps lines from different threads whole and stops Dispose from closing the
        // writer halfway through one.
        lock (_writer) _writer.WriteLine((isError ? "error: " : "") + line);
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}
