using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Community;

/// <summary>Starting community play from outside the menu: the first level of the Featured list,
/// or one level by its id. Until the service answers, the game shows what it showed; when it
/// cannot answer the player is told and stays where they are.</summary>
public static class CommunityStart
{
    public static void OpenFeatured(PelmoraGame game)
    {
        var parse = game.Parse;
        parse.CurrentRequestFilter = LevelRequestFilter.Featured;
        parse.RequestCommunityData(null, success =>
        {
            if (success && parse.Levels is { Count: > 0 } && game.Community.StartPlay(0)) return;
            Refuse(game, success ? "The Featured list is empty." : parse.LastFailure);
        });
    }

    public static void OpenLevel(PelmoraGame game, string objectId)
    {
        var parse = game.Parse;
        parse.GetCommunityLevel(objectId, level =>
        {
            if (level == null)
            {
                Refuse(game, parse.LastFailure);
                return;
            }
            parse.Levels = [level];
            if (!game.Community.StartPlay(0)) Refuse(game, $"The level {objectId} does not hold a level the game can play.");
        });
    }

    private static void Refuse(PelmoraGame game, string why)
    {
        Log.Warning("No community level to play: " + why);
        game.Dialogs.ShowDialog(why.Length > 0 ? why : game.Text.Get(StringId.S_LEVEL_ERROR), game.Text.Get(StringId.S_OK), null);
    }
}
