using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Community;

/// <summary>
/// The community level being played: which entry of <see cref="ParseAPI.Levels"/> it is, its
/// title and its decoded document. The game flow reads the level's goals, id and stars from here
/// while a community level is current; Next walks the list in order, without wrapping round.
/// </summary>
public sealed class CommunityManager(Engine engine) : ICommunityLevelSource, ICommunityPlay
{
    /// <summary>The decoded document of the level in play; null before the first one.</summary>
    public TouchDrawLevel? CurrentLevel { get; private set; }
    public int CurrentLevelIndex { get; private set; }
    public string CurrentTitle { get; private set; } = "";
    /// <summary>Pixels of community thumbnails.</summary>
    public Vector2 ThumbnailSize { get; set; } = new(180, 180);

    private ParseAPI Parse => engine.Services.Get<ParseAPI>();

    /// <summary>The list of the current request filter; not a copy.</summary>
    public List<CommunityLevel> Levels => Parse.Levels ?? [];

    public string CurrentLevelId => CurrentLevelStats?.ObjectId ?? "";

    public int CurrentLevelVersion => CurrentLevelStats is { } record ? SolutionCode.CommunityVersion(record.Data) : 0;

    /// <summary>The service's record of the level in play; null when the index names no entry.</summary>
    public CommunityLevel? CurrentLevelStats => CurrentLevelIndex >= 0 && CurrentLevelIndex < Levels.Count ? Levels[CurrentLevelIndex] : null;

    public TouchDrawLevel? LoadLevel(int index)
    {
        if (index < 0 || index >= Levels.Count)
        {
            Log.Error($"There is no community level {index} in a list of {Levels.Count}.");
            return null;
        }
        return LoadLevel(Levels[index].Data);
    }

    /// <summary>Decodes a level code; null (logged by the decoder) when it holds no level.</summary>
    public static TouchDrawLevel? LoadLevel(string levelData) => TouchDrawLevel.DecodeLevel(levelData);

    public void LoadCurrentLevel(int index)
    {
        CurrentLevel = LoadLevel(index);
        if (CurrentLevel == null) return;
        CurrentTitle = Levels[index].Title;
        CurrentLevelIndex = index;
    }

    /// <summary>Moves to the next entry of the list; false at its end, changing nothing.</summary>
    public bool LoadNextLevel()
    {
        var index = CurrentLevelIndex + 1;
        if (index < 0 || index >= Levels.Count) return false;
        if (CurrentLevel != null) TouchDrawLevel.ClearObjects(CurrentLevel);
        CurrentLevel = LoadLevel(index);
        if (CurrentLevel != null)
        {
            CurrentTitle = Levels[index].Title;
            CurrentLevelIndex = index;
        }
        return true;
    }

    /// <summary>The stars the player earned on a level, 0 when never attempted.</summary>
    public int GetLevelCompletion(string objectId) =>
        Parse.IsCommunityLevelAttempted(objectId) ? Parse.GetCommunityLevelCompletion(objectId) : 0;

    /// <summary>Switches the game to community play on entry <paramref name="index"/> and opens the
    /// game scene; false (logged) when the entry does not decode to a level.</summary>
    public bool StartPlay(int index)
    {
        LoadCurrentLevel(index);
        if (CurrentLevel == null || CurrentLevelIndex != index) return false;
        var current = engine.CurrentLevel;
        current.Community = this;
        current.CommunityLevel = true;
        engine.Scenes.LoadScene(PhysicsGameScene.SceneName);
        return true;
    }

    StringId ICommunityLevelSource.Goal => CurrentLevel?.Goal ?? StringId.S_BALL_TOUCH_GROUND;
    public LevelPenType PenMaterial => CurrentLevel?.PenMaterial ?? LevelPenType.Normal;
    bool ICommunityLevelSource.ActiveOnStart => CurrentLevel?.ActiveOnStart ?? true;
    float ICommunityLevelSource.TimeGoal => CurrentLevel?.TimeGoal ?? 0;
    int ICommunityLevelSource.ShapeGoal => CurrentLevel?.ShapeGoal ?? 0;
    IReadOnlyList<Vector2> ICommunityLevelSource.Hint => CurrentLevel?.Hint ?? [];
    LevelCompletion ICommunityLevelSource.Completion => (LevelCompletion)GetLevelCompletion(CurrentLevelId);
    bool ICommunityPlay.HasThreeStarRecord => Parse.GetCommunityThreeStar(CurrentLevelId);
    Vector2 ICommunityPlay.ClampBottomLeft => TouchDrawPhysics.DefaultClampBottomLeft;
    Vector2 ICommunityPlay.ClampTopRight => TouchDrawPhysics.DefaultClampTopRight;

    /// <summary>Builds the level's objects at their places and arms its goal.</summary>
    public void RestoreLevel()
    {
        if (CurrentLevel == null)
        {
            Log.Error("No community level is loaded; the game scene stays empty.");
            return;
        }
        TouchDrawLevel.RestoreLevel(CurrentLevel, Vector2.Zero);
        TouchDrawLevel.SetupGoal(CurrentLevel);
    }
}
