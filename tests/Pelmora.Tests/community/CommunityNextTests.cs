/*
 * Plays a list of two community levels to its end and back to the menu. The first seed is won by
 * replaying its solution, then NextClicked is called twice, each time followed by a second of
 * running so that the change can take effect before the checks. The first call must open the
 * second level, the second must return to the community screen.
 */
using Pelmora.Community;
using Pelmora.Platform;

namespace Pelmora.Tests.Community;

public class CommunityNextTests
{
    [Fact]
    public void Next_after_a_solve_opens_the_next_level_of_the_list_and_the_last_one_goes_back_to_the_menu()
    {
        using var storage = new Pelmora.Tests.Data.TempStorage();
        var host = new Pelmora.Platform.Hosting.HeadlessHost();
        var game = storage.Start(host.Engine);
        host.Frames(1);
        var seeds = CommunitySeeds.Load(TextResources.Default()).Take(2).ToList();
        game.Parse.Levels = seeds.Select((s, i) => new CommunityLevel { ObjectId = "S" + i, Title = s.Title, Data = s.Code }).ToList();

        Assert.True(CommunityReplay.Play(host, 0, seeds[0].Solution).Passed);
        host.Engine.Services.Get<Pelmora.Game.UIManager>().NextClicked();
        host.RunFor(1);
        Assert.Equal(1, game.Community.CurrentLevelIndex);
        Assert.Equal(seeds[1].Title, game.Community.CurrentTitle);
        Assert.Equal(Pelmora.Game.GameState.WaitForPlayerStart, host.Engine.Services.Get<Pelmora.Game.GameStateManager>().State);
        // Opening the level already counts as an attempt, before a stroke is drawn.
        Assert.True(game.Parse.IsCommunityLevelAttempted("S1"));

        host.Engine.Services.Get<Pelmora.Game.UIManager>().NextClicked();
        host.RunFor(1);
        Assert.Equal(1, game.Community.CurrentLevelIndex);
        Assert.Equal("LevelSelect", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(Pelmora.Menu.MenuScreen.Community, game.Menu.MenuScreen);
    }
}
