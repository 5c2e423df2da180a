using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Data;
using Pelmora.Text;

namespace Pelmora.Tests.Game;

public sealed class LevelLookupTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    [Theory]
    [InlineData(1, "A_01", "L0001", 1, "Live_A_01", 1, 10f, StringId.S_DRAW_A_SHAPE, false, LevelPenType.Normal)]
    [InlineData(6, "A_06", "L0006", 2, "Live_A_06", 2, 10f, StringId.S_PLACE_OBJECT_IN_GLASS, false, LevelPenType.Normal)]
    [InlineData(16, "A_90", "L0101", 1, "Live_A_90", 2, 16f, StringId.S_028, false, LevelPenType.Normal)]
    [InlineData(35, "A_35", "L0033", 1, "Live_A_35", 10, 45f, StringId.S_GET_BALL_OUT_OF_SHAPE, true, LevelPenType.Normal)]
    [InlineData(145, "A_145", "L0146", 1, "Live_A_145", 1, 40f, StringId.S_OBJECT_TOUCH_ALL_WALLS, true, LevelPenType.Red)]
    [InlineData(240, "A_243", "L0244", 1, "Live_A_243", 3, 17f, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red)]
    public void CurrentLevelLookupsAnswerForLevel(int level, string key, string file, int version, string name, int shapeGoal, float timeGoal, StringId hint, bool startActive, LevelPenType pen)
    {
        LevelManager.Level = level;

        Assert.Equal(key, LevelManager.GetLevelKey());
        Assert.Equal(key, LevelManager.GetLevelKey(level));
        Assert.Equal(file, LevelManager.GetLevelFile(level));
        Assert.Equal(version, LevelManager.GetLevelVersion());
        Assert.Equal(name, LevelManager.GetLevelName());
        Assert.Equal(shapeGoal, LevelManager.GetShapeGoal());
        Assert.Equal(timeGoal, LevelManager.GetTimeGoal());
        Assert.Equal(hint, LevelManager.GetLevelHintId());
        Assert.Equal(startActive, LevelManager.IsStartActive());
        Assert.Equal(pen, LevelManager.GetPenType());
        Assert.False(LevelManager.IsLevelNew(level));
    }

    [Theory]
    [InlineData("A_64", 76)]
    [InlineData("A_01", 1)]
    [InlineData("A_243", 240)]
    [InlineData("A_161", -1)]
    [InlineData("a_01", -1)]
    [InlineData("", -1)]
    public void LevelFromKey(string key, int level) => Assert.Equal(level, LevelManager.GetLevelIDFromKey(key));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(240, 11)]
    [InlineData(241, -1)]
    [InlineData(0, -1)]
    public void PackOfLevel(int level, int pack) => Assert.Equal(pack, LevelManager.GetLevelPackIndex(level));

    [Fact]
    public void Packs()
    {
        Assert.Equal(12, LevelManager.PackCount);
        Assert.Equal(new LevelPack(1, 20, true, true, "Puzzle Pack 1"), LevelManager.GetPack(0));
        Assert.Equal(new LevelPack(181, 200, true, false, "Puzzle Pack 10"), LevelManager.GetPack(9));
        Assert.Equal(new LevelPack(221, 240, true, false, "Puzzle Pack 12"), LevelManager.GetPack(11));
        Assert.Equal(new LevelPack(0, 0, false, false, null), LevelManager.GetPack(12));
        Assert.Equal(default, LevelManager.GetPack(-1));
        Assert.False(LevelManager.GetPackAvailable(12));
        Assert.True(LevelManager.GetPackAvailable(11));
        for (var i = 1; i < LevelManager.PackCount; i++) Assert.Equal(LevelManager.GetPack(i - 1).LastLevel + 1, LevelManager.GetPack(i).FirstLevel);
    }

    [Theory]
    [InlineData(76, CollisionDetectionMode.Continuous)]
    [InlineData(126, CollisionDetectionMode.Continuous)]
    [InlineData(125, CollisionDetectionMode.Discrete)]
    [InlineData(1, CollisionDetectionMode.Discrete)]
    public void CollisionMode(int level, CollisionDetectionMode mode)
    {
        LevelManager.Level = level;

        Assert.Equal(mode, LevelManager.GetCollisionMode());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(241)]
    public void LevelOutsideTheCatalogueIsRefused(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelManager.GetLevelKey(level));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextOnACommunityLevelIsTheCommunityPlayersAnswer(bool hasNext)
    {
        LevelManager.Level = 240;
        LevelManager.Community = new FakeCommunityLevel { HasNext = hasNext };
        LevelManager.CommunityLevel = true;

        Assert.Equal(hasNext, LevelManager.LoadNextLevel(false));
        Assert.Equal(240, LevelManager.Level);
        Assert.False(m_storage.Logged("EndOfGame"));
    }

    [Fact]
    public void CommunityFlagMakesCurrentLookupsAnswerForTheCommunityLevel()
    {
        LevelManager.Level = 76;
        LevelManager.Community = new FakeCommunityLevel();
        LevelManager.CommunityLevel = true;

        Assert.Equal("xYz123", LevelManager.GetLevelKey());
        Assert.Equal("A_64", LevelManager.GetLevelKey(76));
        Assert.Equal(StringId.S_SORT_THE_BALLS, LevelManager.GetLevelHintId());
        Assert.Equal(LevelPenType.Icy, LevelManager.GetPenType());
        Assert.True(LevelManager.IsStartActive());
        Assert.Equal(33f, LevelManager.GetTimeGoal());
        Assert.Equal(4, LevelManager.GetShapeGoal());
        Assert.Equal(CollisionDetectionMode.Discrete, LevelManager.GetCollisionMode());
        Assert.Equal(LevelCompletion.Solved | LevelCompletion.ShapeSolved, LevelManager.GetLevelCompletion());
        Assert.True(LevelManager.IsShapesSolved(4));
        Assert.False(LevelManager.IsTimeSolved(33.1f));
        Assert.Equal(76, LevelManager.Level);
    }

    [Fact]
    public void CommunityFlagWithoutACommunityLevelAnswersForTheBuiltInOneAndLogs()
    {
        LevelManager.Level = 2;
        LevelManager.CommunityLevel = true;

        Assert.Equal("A_02", LevelManager.GetLevelKey());
        Assert.True(m_storage.Logged("A community level is current but none is in play"));
    }

    [Fact]
    public void ThumbnailsAreLoadedOnceAndDroppedWhenReplaced()
    {
        var first = new Pelmora.Platform.Rendering.RgbaImage(120, 80);
        Assert.True(DataFile.SaveImage("A_01", first));

        var loaded = LevelManager.GetThumbnail("A_01")!;
        Assert.Same(loaded, LevelManager.GetThumbnail("A_01"));
        Assert.Null(LevelManager.GetThumbnail("A_02"));

        var second = new Pelmora.Platform.Rendering.RgbaImage(120, 80);
        second.Pixels[0] = 200;
        Assert.True(LevelManager.SaveThumbnail("A_01", second));
        Assert.Equal(200, LevelManager.GetThumbnail("A_01")!.Pixels[0]);
    }

    private sealed class FakeCommunityLevel : ICommunityLevelSource
    {
        public string CurrentLevelId => "xYz123";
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
