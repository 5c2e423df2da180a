/*
 * Feeds setting texts to the remote configuration and checks which settings change, whether the
 * save file is written and what the callback reports; a last theory covers the time window of the
 * notice. The callback result is kept in a nullable bool, so null means that it was not called,
 * which is what a parse failure must give. The save file is deleted before Apply, so finding it
 * afterwards proves that Apply saved.
 */
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Community;

public class S3ConfigTests
{
    [Fact]
    public void A_text_naming_one_setting_changes_that_setting_only_and_saves_once()
    {
        using var storage = new TempStorage();
        var game = storage.Start(new HeadlessHost().Engine);
        var before = System.Text.Json.JsonSerializer.Serialize(game.Store.ConfigSettings, SaveJson.Options);
        bool? received = null;
        game.RemoteConfig.OnReceviedConfig = copied => received = copied;
        var save = storage.Internal("savegame.json");
        File.Delete(save);

        game.RemoteConfig.Apply("""{"HintsEnabled": false}""");

        Assert.True(received);
        Assert.False(game.Store.ConfigSettings.HintsEnabled);
        // Comparing the whole serialised settings, with only the expected edit made to the earlier
        // text, catches a change to some other setting too.
        Assert.Equal(before.Replace("\"HintsEnabled\":true", "\"HintsEnabled\":false"), System.Text.Json.JsonSerializer.Serialize(game.Store.ConfigSettings, SaveJson.Options));
        Assert.True(File.Exists(save));
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("""{"Unknown": 1}""", false)]
    public void A_text_naming_no_setting_changes_nothing_and_does_not_save(string text, bool expected)
    {
        using var storage = new TempStorage();
        var game = storage.Start(new HeadlessHost().Engine);
        // The value 5 differs from the 3 a new store starts with, so falling back to defaults
        // would show.
        game.Store.ConfigSettings.AdsInterval = 5;
        bool? received = null;
        game.RemoteConfig.OnReceviedConfig = copied => received = copied;
        File.Delete(storage.Internal("savegame.json"));

        game.RemoteConfig.Apply(text);

        Assert.Equal(expected, received);
        Assert.Equal(5, game.Store.ConfigSettings.AdsInterval);
        Assert.False(File.Exists(storage.Internal("savegame.json")));
    }

    [Fact]
    public void An_unparsable_text_is_logged_and_changes_nothing()
    {
        using var storage = new TempStorage();
        var game = storage.Start(new HeadlessHost().Engine);
        bool? received = null;
        game.RemoteConfig.OnReceviedConfig = copied => received = copied;
        game.RemoteConfig.Apply("""{"AdsInterval": "many"}""");
        // Neither true nor false arrives, unlike a text that parses but names no setting, which
        // reports false.
        Assert.Null(received);
        Assert.Equal(3, game.Store.ConfigSettings.AdsInterval);
        Assert.True(storage.Logged("Error parsing S3Config result: "));
    }

    /// <summary>
    /// The second row is enabled without a time limit, so it is available although its dates lie 10
    /// to 20 days ahead. With the limit on, the present must fall between start and end.
    /// </summary>
    [Theory]
    [InlineData(false, false, -10, -5, false)]
    [InlineData(true, false, 10, 20, true)]
    [InlineData(true, true, -1, 1, true)]
    [InlineData(true, true, 1, 2, false)]
    public void The_notice_is_available_when_enabled_and_in_its_time(bool enabled, bool limited, int startDays, int endDays, bool available)
    {
        var settings = new ConfigSettings
        {
            NoticeEnabled = enabled,
            NoticeTimeLimited = limited,
            NoticeStart = DateTime.UtcNow.AddDays(startDays),
            NoticeEnd = DateTime.UtcNow.AddDays(endDays),
        };
        Assert.Equal(available, settings.IsNoticeAvailable());
    }
}
