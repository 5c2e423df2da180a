/*
 * Checks how the counts, stars, ratings and attempts of community levels, and the counts of
 * catalogue levels, are kept in memory and in two JSON files, the cache and the history. Each
 * entry of Cases pairs a sentence with a delegate; Community_bookkeeping builds a Fixture, hands
 * it to the delegate and disposes it, so cases share no state. A delegate acts through Parse or
 * Manager, then asserts on the same game or on a second one that Restart starts over the same
 * folders. A case that writes or deletes a file by hand has to call Restart to have the change
 * read. The last test pins the bytes of both files.
 */
using System.Numerics;
using System.Text;
using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Community;

public class CommunityBookkeepingTests
{
    /// <summary>A game on fresh folders with no service, its community list five decodable levels.</summary>
    public sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The list is assigned directly, so number, index and id agree: index 3 is L3, titled
        /// Level 3. The cases rely on this when they post by index and query by id.
        /// </summary>
        public Fixture()
        {
            Storage = new TempStorage();
            Host = new HeadlessHost();
            Game = Storage.Start(Host.Engine);
            Host.Frames(2);
            Parse.Levels = Enumerable.Range(0, 5).Select(i => new CommunityLevel { ObjectId = "L" + i, Title = "Level " + i, Data = Code(i) }).ToList();
        }

        public TempStorage Storage { get; }
        public HeadlessHost Host { get; }
        public PelmoraGame Game { get; }
        public ParseAPI Parse => Game.Parse;
        public CommunityManager Manager => Game.Community;

        /// <summary>A new run of the game over the same folders: the files are read again.</summary>
        public ParseAPI Restart()
        {
            // The first game is not shut down. The two runs have only the folders in common, so
            // whatever the new one knows must have been written to disk by then.
            var host = new HeadlessHost();
            var game = PelmoraGame.Start(host.Engine, new PelmoraOptions { DataFolders = Storage.Folders });
            host.Frames(1);
            return game.Parse;
        }

        /// <summary>
        /// The encoding writes a byte order mark first, as the game's own files have one, so a
        /// hand-written file differs from a real one only in its JSON.
        /// </summary>
        public void WriteFile(string name, string json) => File.WriteAllText(Storage.Internal(name), json, new UTF8Encoding(true));

        public void Dispose() => Storage.Dispose();
    }

    public static string Code(int variant)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = "Level " + variant;
        // The x position grows with the variant (variant 2 gives x = 5), so the five codes differ
        // in content as well as in name.
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new Vector2(variant * 2.5f, 5), Scale = Vector2.One });
        return TouchDrawLevel.EncodeLevel(level)!;
    }

    public static TheoryData<string, Action<Fixture>> Cases => new()
    {
        { "first solve with three stars right after the first attempt", f =>
        {
            // Posting Unsolved counts an attempt and no stars. The solve that follows belongs to
            // that attempt.
            f.Parse.PostCommunityStats(0, LevelCompletion.Unsolved);
            Assert.Equal(1, f.Parse.Cache.CommunityAttempts["L0"]);
            Assert.Equal(0, f.Parse.GetCommunityLevelCompletion("L0"));
            Assert.True(f.Parse.IsCommunityLevelAttempted("L0"));
            f.Parse.PostCommunityStats(0, LevelCompletion.Complete);
            Assert.Equal(1, f.Parse.Cache.CommunitySolves["L0"]);
            Assert.Equal(1, f.Parse.Cache.CommunityThreeStars["L0"]);
            Assert.Equal(7, f.Parse.GetCommunityLevelCompletion("L0"));
            Assert.True(f.Parse.GetCommunityThreeStar("L0"));
        } },
        { "a later solve with fewer stars keeps the stars and counts nothing", f =>
        {
            f.Parse.PostCommunityStats(1, LevelCompletion.Unsolved);
            // The stars of separate runs are joined: solved and in time, then solved and within
            // the shapes, gives 7 although neither run earned everything. The three-star mark
            // stays unset because it needs one run with all of them, so 7 alone does not imply it.
            f.Parse.PostCommunityStats(1, LevelCompletion.Solved | LevelCompletion.TimeSolved);
            f.Parse.PostCommunityStats(1, LevelCompletion.Solved | LevelCompletion.ShapeSolved);
            Assert.Equal(7, f.Parse.GetCommunityLevelCompletion("L1"));
            Assert.Equal(1, f.Parse.Cache.CommunitySolves["L1"]);
            Assert.Equal(1, f.Parse.Cache.CommunityAttempts["L1"]);
            Assert.False(f.Parse.Cache.CommunityThreeStars.ContainsKey("L1"));
            Assert.False(f.Parse.GetCommunityThreeStar("L1"));
        } },
        { "a second rating changes nothing; a first rating without a like blocks later ones", f =>
        {
            f.Parse.PostCommunityLike("L2", true);
            f.Parse.PostCommunityLike("L2", false);
            Assert.Equal(1, f.Parse.Cache.CommunityLikes["L2"]);
            // A rating of false adds no like but still uses up the level's one rating.
            // IsCommunityLevelLiked therefore answers true for L3: it tells that the level was
            // rated, not that it was liked. The session mark is separate and is gone after a
            // restart.
            f.Parse.PostCommunityLike("L3", false);
            f.Parse.PostCommunityLike("L3", true);
            Assert.False(f.Parse.Cache.CommunityLikes.ContainsKey("L3"));
            Assert.True(f.Parse.IsCommunityLevelLiked("L3"));
            Assert.True(f.Parse.IsCommunityLevelLikedThisSession("L3"));
            Assert.False(f.Restart().IsCommunityLevelLikedThisSession("L3"));
        } },
        { "GetCachedLevels for a list never fetched keeps the shown list", f =>
        {
            var shown = f.Parse.Levels;
            // Changing the filter alone does not touch the list. With nothing cached for Hard,
            // GetCachedLevels returns false and Levels stays the same instance.
            f.Parse.CurrentRequestFilter = LevelRequestFilter.Hard;
            Assert.False(f.Parse.GetCachedLevels());
            Assert.Same(shown, f.Parse.Levels);
        } },
        { "LoadNextLevel walks to the end of the list and stops there", f =>
        {
            // From index 3 the first step reaches 4, the last of five; the second returns false
            // and leaves index, title and level where they were.
            f.Manager.LoadCurrentLevel(3);
            Assert.True(f.Manager.LoadNextLevel());
            Assert.False(f.Manager.LoadNextLevel());
            Assert.Equal(4, f.Manager.CurrentLevelIndex);
            Assert.Equal("Level 4", f.Manager.CurrentTitle);
            Assert.Equal("Level 4", f.Manager.CurrentLevel!.Name);
        } },
        { "a code that does not decode leaves the level in play as it was", f =>
        {
            // LoadNextLevel still returns true here, so its result does not prove that a level was
            // loaded. After the failed decode CurrentLevel is null, while index and title stay
            // those of level 1.
            f.Parse.Levels![2].Data = "!!!! not a level code";
            f.Manager.LoadCurrentLevel(1);
            Assert.True(f.Manager.LoadNextLevel());
            Assert.Null(f.Manager.CurrentLevel);
            Assert.Equal(1, f.Manager.CurrentLevelIndex);
            Assert.Equal("Level 1", f.Manager.CurrentTitle);
        } },
        { "stars of a level never played, and of one attempted and left", f =>
        {
            // Zero stands both for never played and for attempted without a solve; only
            // IsCommunityLevelAttempted tells the two apart.
            Assert.Equal(0, f.Manager.GetLevelCompletion("L4"));
            f.Parse.PostCommunityStats(4, LevelCompletion.Unsolved);
            Assert.Equal(0, f.Manager.GetLevelCompletion("L4"));
            Assert.True(f.Parse.IsCommunityLevelAttempted("L4"));
        } },
        { "Reset forgets attempts and stars but keeps ratings", f =>
        {
            f.Parse.PostCommunityStats(0, LevelCompletion.Complete);
            f.Parse.PostCommunityLike("L0", true);
            // The checks run on a restarted game, so they prove that Reset reached the files and
            // not just the memory.
            f.Parse.Reset();
            var again = f.Restart();
            Assert.False(again.IsCommunityLevelAttempted("L0"));
            Assert.False(again.GetCommunityThreeStar("L0"));
            Assert.True(again.IsCommunityLevelLiked("L0"));
        } },
        { "catalogue counts add up in the cache and survive a restart", f =>
        {
            // The arguments are solves, then attempts: A_01 collects 1 + 1 = 2 solves and 3 + 2 =
            // 5 attempts. Adding zero solves creates no key, hence the missing A_02.
            f.Parse.PostLevelStats("A_01", 1, 3);
            f.Parse.PostLevelStats("A_01", 1, 2);
            f.Parse.PostLevelStats("A_02", 0, 1);
            var again = f.Restart();
            Assert.Equal(5, again.Cache.LevelAttempts["A_01"]);
            Assert.Equal(2, again.Cache.LevelSolves["A_01"]);
            Assert.False(again.Cache.LevelSolves.ContainsKey("A_02"));
        } },
        { "a history whose pair list lacks an entry of its keys and values loads without it", f =>
        {
            // The file holds each dictionary twice, as keys with values and as a list of pairs,
            // and the pair list decides. Y stands only in the first form, so it is not loaded,
            // even with a value of 7.
            f.WriteFile(ParseAPI.HistoryFileName, """{"CommunityLikes":{"keys":[],"values":[]},"CommunityLevelCompletion":{"keys":["X","Y"],"values":[3,7]},"CommunityThreeStars":{"keys":[],"values":[]},"m_communityLikes":[],"m_communityLevelCompletion":[{"Key":"X","Value":3}],"m_communityThreeStars":[]}""");
            var again = f.Restart();
            Assert.Equal(3, again.GetCommunityLevelCompletion("X"));
            Assert.False(again.IsCommunityLevelAttempted("Y"));
        } },
        { "a pair list holding an id twice loads its first value", f =>
        {
            // For Z the values 1 and 5 compete and 1 stays; a repeated id must not make the load
            // fail.
            f.WriteFile(ParseAPI.DataFileName, """{"m_communityLikes":[{"Key":"Z","Value":1},{"Key":"Z","Value":5}],"m_levelAttempts":[{"Key":"A_01","Value":4},{"Key":"A_01","Value":9}]}""");
            var again = f.Restart();
            Assert.Equal(1, again.Cache.CommunityLikes["Z"]);
            Assert.Equal(4, again.Cache.LevelAttempts["A_01"]);
        } },
        { "a missing or unreadable cache starts empty and leaves the history", f =>
        {
            // This one post fills both files. Deleting or spoiling the cache must leave L0's
            // completion of 1, which comes from the history.
            f.Parse.PostCommunityStats(0, LevelCompletion.Solved);
            File.Delete(f.Storage.Internal(ParseAPI.DataFileName));
            Assert.True(f.Restart().Cache.IsEmpty);
            f.WriteFile(ParseAPI.DataFileName, "{not json");
            var again = f.Restart();
            Assert.True(again.Cache.IsEmpty);
            Assert.Equal(1, again.GetCommunityLevelCompletion("L0"));
        } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Community_bookkeeping(string name, Action<Fixture> steps)
    {
        // The name labels the case in the test run; the steps do not depend on it.
        Assert.NotEmpty(name);
        using var fixture = new Fixture();
        steps(fixture);
    }

    [Fact]
    public void The_files_are_compact_json_with_a_byte_order_mark_and_the_pair_lists()
    {
        // The cache is decoded from byte 3 because GetString would keep the mark as a first
        // character and the ordinal StartsWith would fail. ReadAllText drops the mark itself, so
        // the history needs no offset.
        using var f = new Fixture();
        f.Parse.PostCommunityStats(0, LevelCompletion.Solved);
        var bytes = File.ReadAllBytes(f.Storage.Internal(ParseAPI.DataFileName));
        Assert.Equal(Encoding.UTF8.GetPreamble(), bytes[..3]);
        var cache = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.StartsWith("""{"LevelAttempts":{"keys":[],"values":[]},""", cache, StringComparison.Ordinal);
        // Four quotes delimit this literal, so the text searched for begins at the m, without the
        // quote before the property name.
        Assert.Contains(""""m_communityAttempts":[{"Key":"L0","Value":1}]"""", cache, StringComparison.Ordinal);
        var history = File.ReadAllText(f.Storage.Internal(ParseAPI.HistoryFileName));
        Assert.Contains(""""m_communityLevelCompletion":[{"Key":"L0","Value":1}]"""", history, StringComparison.Ordinal);
    }
}
