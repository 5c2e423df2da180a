/*
 * Checks the caps that LevelLimits puts on a level: total objects, moveables, moving objects and
 * the play area. Each case goes through LevelLimits.Check directly and then through a full encode
 * and decode, and both have to give the same reason. Two further tests cover the cap on the code's
 * own length and the table of object kinds read from the shipped templates.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Levels;

/// <summary>A level from outside holds at most what the editor can make; decoding refuses more,
/// with the reason the player (or the service at publish) is given.</summary>
public class LevelLimitsTests
{
    private static TouchDrawLevel With(int walls, int moveables, Vector2? at = null, int balls = 0)
    {
        var level = LevelSamples.Level(0);
        for (var i = 0; i < balls; i++) level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new Vector2(0, 20) });
        // Walls stand 2.5 apart from -47.5 to 47.5 and start again after 39, so later ones share
        // places. This keeps any number of them inside the play area, and only the count is at
        // stake.
        for (var i = 0; i < walls; i++) level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall5", Position = at ?? new Vector2(i % 39 * 2.5f - 47.5f, 0) });
        for (var i = 0; i < moveables; i++) level.ObjectList.Add(new TouchDrawObject { ObjectName = i % 2 == 0 ? "MoveableBall" : "MoveableBox", Position = new Vector2(0, 10) });
        return level;
    }

    /// <summary>
    /// Rows sit on both sides of each cap: 181 walls and 19 moveables make 200 and pass, 182 and 19
    /// make 201. The texts also fix the order of the checks, since 1000 moveables break three caps
    /// but report the total.
    /// </summary>
    public static TheoryData<string, TouchDrawLevel, string?> Cases => new()
    {
        { "an editor level at the object cap", With(LevelLimits.MaxObjects - 19, 19), null },
        { "19 moveable objects", With(0, 19), null },
        { "one object over the cap", With(LevelLimits.MaxObjects - 18, 19), "This level holds 201 objects; a level may hold at most 200." },
        { "1000 balls on one spot", With(0, 1000), "This level holds 1000 objects; a level may hold at most 200." },
        { "20 moveable objects", With(0, 20), "This level holds 20 moveable objects; a level may hold at most 19." },
        { "19 moveables and the orange ball", With(0, 19, balls: 1), null },
        { "19 moveables and two orange balls", With(0, 19, balls: 2), "This level holds 21 moving objects (balls and moveables); a level may hold at most 20." },
        { "181 orange balls on one spot", With(0, 0, balls: 181), "This level holds 181 moving objects (balls and moveables); a level may hold at most 20." },
        { "an object outside the walls", With(1, 0, new Vector2(60, 0)), "This level has objects outside the play area." },
        { "an object at the edge of the area", With(1, 0, new Vector2(48.5f, -48.5f)), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DecodingRefusesADocumentOverTheLimitsWithTheReason(string name, TouchDrawLevel level, string? reason)
    {
        using var quiet = new LogCapture();
        // The reasons are in the current game's language; a game another test left current on
        // this thread may speak another, so these run in a bare engine's, which is English.
        new Engine(new ManualClock()).MakeCurrent();
        Assert.Equal(reason, LevelLimits.Check(level));

        // Encoding applies none of these limits, so even a refused level gets a code; the refusal
        // belongs to decoding.
        var code = TouchDrawLevel.EncodeLevel(level);
        Assert.NotNull(code);
        var read = TouchDrawLevel.DecodeLevel(code, out var refused);

        // Null has to come back exactly when there is a reason, so a level within the limits may
        // not be lost either.
        Assert.True((read == null) == (reason != null), name);
        Assert.Equal(reason, refused);
        if (reason != null) Assert.Contains(quiet.Lines, l => l.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void ATextLongerThanAnyCodeIsRefusedUnread()
    {
        // The letter A is a valid Base64 character, so the reason has to come from the length and
        // not from the alphabet.
        using var quiet = new LogCapture();
        var read = TouchDrawLevel.DecodeLevel(new string('A', TouchDrawLevel.MaxCodeLength + 1), out var reason);

        Assert.Null(read);
        Assert.StartsWith("A level code is at most 1048576 characters", reason);
    }

    [Fact]
    public void ThePaletteKindsComeFromTheShippedTemplates()
    {
        // The table goes from template name to kind, which is what lets the limits tell a moveable
        // from a wall by ObjectName.
        var kinds = LevelLimits.ReadKinds(Pelmora.Platform.TextResources.Default());

        Assert.Equal(LevelObjectType.MOVEABLE, kinds["MoveableTriangle"]);
        Assert.Equal(LevelObjectType.ORANGEBALL, kinds["OrangeBall"]);
        Assert.Equal(LevelObjectType.WALL, kinds["Wall20"]);
    }
}
