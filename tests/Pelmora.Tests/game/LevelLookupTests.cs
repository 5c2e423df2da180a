/*
 * Checks what the level catalogue and the lookups for the current level answer for built-in
 * levels, packs, community levels and thumbnails. Catalogue lookups take the level as an argument,
 * while those on Current read Current.Level, so tests of the latter set that property first. A
 * community level takes over the Current lookups only when the CommunityLevel flag is set and
 * Current.Community holds a source; FakeCommunityLevel plays that source here. Expected values are
 * written out by hand, so a change to the catalogue's rows has to be matched in the test data.
 */
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Data;
using Pelmora.Text;

namespace Pelmora.Tests.Game;

public sealed class LevelLookupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case and disposes it afterwards, so a
    /// level or community flag set in one case does not reach the next.
    /// </summary>
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    /// <summary>
    /// Number, key and file name run apart, so none can be computed from another: level 16 has key
    /// A_90 and file L0101, and level 240 has key A_243. Each row therefore pins a real catalogue
    /// entry, not a formula.
    /// </summary>
    [Theory]
    [InlineData(1, "A_01", "L0001", 1, "Live_A_01", 1, 10f, StringId.S_DRAW_A_SHAPE, false, LevelPenType.Normal)]
    [InlineData(6, "A_06", "L0006", 2, "Live_A_06", 2, 10f, StringId.S_PLACE_OBJECT_IN_GLASS, false, LevelPenType.Normal)]
    [InlineData(16, "A_90", "L0101", 1, "Live_A_90", 2, 16f, StringId.S_028, false, LevelPenType.Normal)]
    [InlineData(35, "A_35", "L0033", 1, "Live_A_35", 10, 45f, StringId.S_GET_BALL_OUT_OF_SHAPE, true, LevelPenType.Normal)]
    [InlineData(145, "A_145", "L0146", 1, "Live_A_145", 1, 40f, StringId.S_OBJECT_TOUCH_ALL_WALLS, true, LevelPenType.Red)]
    [InlineData(240, "A_243", "L0244", 1, "Live_A_243", 3, 17f, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red)]
    public void CurrentLevelLookupsAnswerForLevel(int level, string key, string file, int version, string name, int shapeGoal, float timeGoal, StringId hint, bool startActive, LevelPenType pen)
    {
        // The Current lookups below take no level, so this has to come before them; the Catalogue
        // ones get the number passed in.
        m_storage.Current.Level = level;

        Assert.Equal(key, m_storage.Current.GetLevelKey());
        Assert.Equal(key, m_storage.Catalogue.GetLevelKey(level));
        Assert.Equal(file, m_storage.Catalogue.GetLevelFile(level));
        Assert.Equal(version, m_storage.Current.GetLevelVersion());
        Assert.Equal(name, m_storage.Current.GetLevelName());
        Assert.Equal(shapeGoal, m_storage.Current.GetShapeGoal());
        Assert.Equal(timeGoal, m_storage.Current.GetTimeGoal());
        Assert.Equal(hint, m_storage.Current.GetLevelHintId());
        Assert.Equal(startActive, m_storage.Current.IsStartActive());
        Assert.Equal(pen, m_storage.Current.GetPenType());
        Assert.False(m_storage.Catalogue.IsLevelNew(level));
    }

    /// <summary>
    /// An unknown key gives -1 instead of an exception. The match is case-sensitive: A_01 is level
    /// 1, but a_01 is not found.
    /// </summary>
    [Theory]
    [InlineData("A_64", 76)]
    [InlineData("A_01", 1)]
    [InlineData("A_243", 240)]
    [InlineData("A_161", -1)]
    [InlineData("a_01", -1)]
    [InlineData("", -1)]
    public void LevelFromKey(string key, int level) => Assert.Equal(level, m_storage.Catalogue.GetLevelIDFromKey(key));

    /// <summary>
    /// Pack indexes start at 0 and levels at 1, with 20 levels to a pack. Level 20 still belongs to
    /// pack 0, 21 opens pack 1, and 240 closes pack 11. Numbers on either side of 1 to 240 give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(240, 11)]
    [InlineData(241, -1)]
    [InlineData(0, -1)]
    public void PackOfLevel(int level, int pack) => Assert.Equal(pack, m_storage.Catalogue.GetLevelPackIndex(level));

    [Fact]
    public void Packs()
    {
        Assert.Equal(12, m_storage.Catalogue.PackCount);
        Assert.Equal(new LevelPack(1, 20, true, true, "Puzzle Pack 1"), m_storage.Catalogue.GetPack(0));
        Assert.Equal(new LevelPack(181, 200, true, false, "Puzzle Pack 10"), m_storage.Catalogue.GetPack(9));
        Assert.Equal(new LevelPack(221, 240, true, false, "Puzzle Pack 12"), m_storage.Catalogue.GetPack(11));
        // The first index past the end answers an empty pack instead of throwing, so callers can
        // tell it by its zero levels and null name.
        Assert.Equal(new LevelPack(0, 0, false, false, null), m_storage.Catalogue.GetPack(12));
        Assert.Equal(default, m_storage.Catalogue.GetPack(-1));
        Assert.False(m_storage.Catalogue.GetPackAvailable(12));
        Assert.True(m_storage.Catalogue.GetPackAvailable(11));
        // Packs must join without gap or overlap: pack 0 ends at 20, so pack 1 has to start at 21.
        // The loop starts at 1 because the first pack has no predecessor.
        for (var i = 1; i < m_storage.Catalogue.PackCount; i++) Assert.Equal(m_storage.Catalogue.GetPack(i - 1).LastLevel + 1, m_storage.Catalogue.GetPack(i).FirstLevel);
    }

    /// <summary>
    /// Levels 125 and 126 are neighbours with different modes, so the mode is shown to change
    /// exactly there.
    /// </summary>
    [Theory]
    [InlineData(76, CollisionDetectionMode.Continuous)]
    [InlineData(126, CollisionDetectionMode.Continuous)]
    [InlineData(125, CollisionDetectionMode.Discrete)]
    [InlineData(1, CollisionDetectionMode.Discrete)]
    public void CollisionMode(int level, CollisionDetectionMode mode)
    {
        m_storage.Current.Level = level;

        Assert.Equal(mode, m_storage.Current.GetCollisionMode());
    }

    /// <summary>
    /// 0 and 241 lie just outside the range. The key lookup throws for them, whereas
    /// GetLevelPackIndex answers -1 for the same numbers.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(241)]
    public void LevelOutsideTheCatalogueIsRefused(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => m_storage.Catalogue.GetLevelKey(level));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextOnACommunityLevelIsTheCommunityPlayersAnswer(bool hasNext)
    {
        var host = new Pelmora.Platform.Hosting.HeadlessHost();
        // The engine gets this storage before the loader is added, so the loader works on the same
        // Current that the test sets up next.
        m_storage.Register(host.Engine);
        var loader = new Pelmora.Platform.SceneObject("LevelManager").AddComponent<LevelLoader>();
        // 240 is the last built-in level. A loader that asked the catalogue for the next one would
        // find none, so the true case can only come from the community source.
        m_storage.Current.Level = 240;
        m_storage.Current.Community = new FakeCommunityLevel { HasNext = hasNext };
        m_storage.Current.CommunityLevel = true;

        Assert.Equal(hasNext, loader.LoadNextLevel(false));
        Assert.Equal(240, m_storage.Current.Level);
        Assert.False(m_storage.Logged("EndOfGame"));
    }

    [Fact]
    public void CommunityFlagMakesCurrentLookupsAnswerForTheCommunityLevel()
    {
        // Level 76 is chosen because its own answers, key A_64 and continuous collision, differ
        // from the community ones expected below.
        m_storage.Current.Level = 76;
        m_storage.Current.Community = new FakeCommunityLevel();
        m_storage.Current.CommunityLevel = true;

        Assert.Equal("xYz123", m_storage.Current.GetLevelKey());
        Assert.Equal(7, m_storage.Current.GetLevelVersion());
        // A lookup with an explicit level number ignores the community flag.
        Assert.Equal("A_64", m_storage.Catalogue.GetLevelKey(76));
        Assert.Equal(StringId.S_SORT_THE_BALLS, m_storage.Current.GetLevelHintId());
        Assert.Equal(LevelPenType.Icy, m_storage.Current.GetPenType());
        Assert.True(m_storage.Current.IsStartActive());
        Assert.Equal(33f, m_storage.Current.GetTimeGoal());
        Assert.Equal(4, m_storage.Current.GetShapeGoal());
        // The fake supplies no collision mode, and built-in level 76 is Continuous, so Discrete
        // shows that the built-in level's mode is not used.
        Assert.Equal(CollisionDetectionMode.Discrete, m_storage.Current.GetCollisionMode());
        Assert.Equal(LevelCompletion.Solved | LevelCompletion.ShapeSolved, m_storage.Progress.GetLevelCompletion());
        // The goals come from the fake too: 4 shapes just meet its goal of 4, while 33.1 seconds
        // miss its goal of 33.
        Assert.True(m_storage.Current.IsShapesSolved(4));
        Assert.False(m_storage.Current.IsTimeSolved(33.1f));
        Assert.Equal(76, m_storage.Current.Level);
    }

    /// <summary>
    /// With the flag set but no source, lookups fall back to Current.Level, here 2, and the
    /// mismatch is logged instead of thrown.
    /// </summary>
    [Fact]
    public void CommunityFlagWithoutACommunityLevelAnswersForTheBuiltInOneAndLogs()
    {
        m_storage.Current.Level = 2;
        m_storage.Current.CommunityLevel = true;

        Assert.Equal("A_02", m_storage.Current.GetLevelKey());
        Assert.True(m_storage.Logged("A community level is current but none is in play"));
    }

    [Fact]
    public void ThumbnailsAreLoadedOnceAndDroppedWhenReplaced()
    {
        // Saving through Files goes around Progress, so the first GetThumbnail has to read the
        // stored image; getting the same instance again proves that it was kept.
        var first = new Pelmora.Platform.Rendering.RgbaImage(120, 80);
        Assert.True(m_storage.Files.SaveImage("A_01", first));

        var loaded = m_storage.Progress.GetThumbnail("A_01")!;
        Assert.Same(loaded, m_storage.Progress.GetThumbnail("A_01"));
        Assert.Null(m_storage.Progress.GetThumbnail("A_02"));

        var second = new Pelmora.Platform.Rendering.RgbaImage(120, 80);
        // One changed byte tells the new image from the kept one. If SaveThumbnail left the old
        // image in place, the last assert would not read 200.
        second.Pixels[0] = 200;
        Assert.True(m_storage.Progress.SaveThumbnail("A_01", second));
        Assert.Equal(200, m_storage.Progress.GetThumbnail("A_01")!.Pixels[0]);
    }

    /// <summary>
    /// Stands in for a community level in play, with fixed answers that differ from level 76.
    /// LoadNextLevel loads nothing and only returns HasNext, which lets a test choose the outcome.
    /// </summary>
    private sealed class FakeCommunityLevel : ICommunityLevelSource
    {
        public string CurrentLevelId => "xYz123";
        public int CurrentLevelVersion => 7;
        public StringId Goal => StringId.S_SORT_THE_BALLS;
        public LevelPenType PenMaterial => LevelPenType.Icy;
        public bool ActiveOnStart => true;
        public float TimeGoal => 33f;
        public int ShapeGoal => 4;
        public LevelCompletion Completion => LevelCompletion.Solved | LevelCompletion.ShapeSolved;
        public bool HasNext { get; set; }
        public bool LoadNextLevel() => HasNext;
    }
}
