/*
 * Checks how a TouchDrawLevel turns into JSON and into a level code, and back. A code is the JSON
 * packed with LZF and written as Base64, so the tests enter at two depths: SaveLevelToJson and
 * LoadLevelFromJson for the text, EncodeLevel and DecodeLevel for the whole chain. Two kinds of
 * failure are kept apart: a code that cannot be unpacked decodes to null, while contents that
 * unpack but cannot be read give a new default document and a logged error. Tests that look at
 * messages open a LogCapture before the call, since it has to be listening when the line is
 * written.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Levels;

public class LevelCodeTests
{
    /// <summary>
    /// The null-forgiving mark hides a failed decode, so a code that gives null shows up as a null
    /// reference at the caller's first member read, not as a failed assertion here.
    /// </summary>
    private static TouchDrawLevel RoundTrip(TouchDrawLevel level) => TouchDrawLevel.DecodeLevel(TouchDrawLevel.EncodeLevel(level))!;

    /// <summary>
    /// Scale is left unset, which is why the expected records below carry 10 for both scale values:
    /// the default of 1, in tenths.
    /// </summary>
    private static TouchDrawLevel OneObject(Vector2 position, float rotation)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { Position = position, Rotation = rotation, ObjectName = "Ball" });
        return level;
    }

    [Fact]
    public void A_new_document_has_the_editor_defaults_and_their_json_form()
    {
        var json = TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.CreateLevel());
        // The whole text is compared, so key order, spacing and each default are part of the
        // stored form. Adding a key or moving one fails here.
        Assert.Equal("""{"v":0,"n":"Untitled","p":"Normal","g":"S_BALL_TOUCH_GROUND","s":0,"t":0,"l":[],"a":1,"d":1,"h":[]}""", json);

        // The JSON holds names and 0/1 flags; reading them back shows that they turn into the enum
        // values and booleans of the document.
        var read = TouchDrawLevel.LoadLevelFromJson(json);
        Assert.Equal((StringId.S_BALL_TOUCH_GROUND, LevelPenType.Normal, true, true), (read.Goal, read.PenMaterial, read.ActiveOnStart, read.Ground));
    }

    /// <summary>
    /// The stored number is the goal times ten, with a half going to the even neighbour: 1.25 gives
    /// 12.5 and so 12, while 1.35 gives 13.5 and so 14.
    /// </summary>
    [Theory]
    [InlineData(7.45f, 74, 7.4f, 7.45f)]
    [InlineData(1.25f, 12, 1.2f, 1.25f)]
    [InlineData(1.35f, 14, 1.4f, 1.35f)]
    [InlineData(0.1499f, 2, 0.2f, 0.15f)] // the two-decimal step comes first: 0.15, then 1.5 -> 2
    [InlineData(30f, 300, 30f, 30f)]
    public void Time_goals_are_stored_in_tenths_halves_to_even(float seconds, int stored, float readBack, float keptInMemory)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.TimeGoal = seconds;

        Assert.Contains($"\"t\":{stored},", TouchDrawLevel.SaveLevelToJson(level));
        // Once saved, the document in memory still holds hundredths; only the stored form drops to
        // tenths. That is why 7.45 stays 7.45 here but reads back as 7.4.
        Assert.Equal(keptInMemory, level.TimeGoal);
        Assert.Equal(readBack, RoundTrip(level).TimeGoal);
    }

    /// <summary>
    /// Positions and scales are stored times ten and rotations as whole degrees, again with halves
    /// to even: 0.25 becomes 2.5 and then 2, 44.5 becomes 44, 45.5 becomes 46 and -1.5 becomes -2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, -7.5f, 0f, """{"p":{"u":25,"v":-75},"s":{"u":10,"v":10},"r":0,"n":"Ball"}""")]
    [InlineData(0.25f, -0.25f, 44.5f, """{"p":{"u":2,"v":-2},"s":{"u":10,"v":10},"r":44,"n":"Ball"}""")]
    [InlineData(1.04f, 1.06f, 45.5f, """{"p":{"u":10,"v":11},"s":{"u":10,"v":10},"r":46,"n":"Ball"}""")]
    [InlineData(0f, 0f, -1.5f, """{"p":{"u":0,"v":0},"s":{"u":10,"v":10},"r":-2,"n":"Ball"}""")]
    public void Objects_are_stored_in_tenths_and_whole_degrees(float x, float y, float rotation, string record)
    {
        var level = OneObject(new Vector2(x, y), rotation);
        // The brackets around the record make it the sole entry of the list, so an extra key or a
        // second object fails too.
        Assert.Contains("\"l\":[" + record + "]", TouchDrawLevel.SaveLevelToJson(level));
    }

    /// <summary>
    /// A character outside ASCII comes back as one question mark, so the length of these names
    /// holds. The last row has the characters that JSON or Base64 treat specially, which must come
    /// back untouched.
    /// </summary>
    [Theory]
    [InlineData("Café", "Caf?")]
    [InlineData("Über 2 €", "?ber 2 ?")]
    [InlineData("a\"b\\c+d&e", "a\"b\\c+d&e")]
    public void Names_survive_as_7_bit_ascii(string name, string readBack)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = name;
        Assert.Equal(readBack, RoundTrip(level).Name);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_do_not_survive_as_escapes()
    {
        var level = TouchDrawLevel.CreateLevel();
        // The name holds a surrogate pair and then a lone surrogate. Neither may come back as an
        // escape or a control character; how many question marks they turn into is left open.
        level.Name = "ok \U0001F600 \uD800";
        var name = RoundTrip(level).Name;
        Assert.StartsWith("ok ?", name);
        Assert.All(name, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void A_document_round_trips_its_stored_members()
    {
        var level = LevelSamples.Level(12, "Round trip");
        var read = RoundTrip(level);

        // Equal JSON shows that nothing stored was lost on the second trip, but a member that
        // saving leaves out would be missing from both texts. The literal values checked next
        // close that gap.
        Assert.Equal(TouchDrawLevel.SaveLevelToJson(level), TouchDrawLevel.SaveLevelToJson(read));
        Assert.Equal((3, "Round trip", LevelPenType.Icy, StringId.S_BALL_INSIDE_ORANGE_BOX, 2, 12.5f, false, true),
            (read.Version, read.Name, read.PenMaterial, read.Goal, read.ShapeGoal, read.TimeGoal, read.ActiveOnStart, read.Ground));
        // Exact equality works because the sample's positions, scales and angles are whole tenths
        // and whole degrees. A sample value such as 0.25 would be rounded on the way and fail.
        Assert.Equal(level.ObjectList.Select(o => (o.Position, o.Rotation, o.Scale, o.ObjectName)),
            read.ObjectList.Select(o => (o.Position, o.Rotation, o.Scale, o.ObjectName)));
        Assert.Equal(level.Hint, read.Hint);
    }

    /// <summary>
    /// Each entry pairs a description with a function that damages a good code the way copying or a
    /// web form might. The last one cuts lines at 19 characters, which is no multiple of four, so
    /// the breaks fall inside Base64 groups.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Repairs() => new()
    {
        { "plus signs turned into blanks", c => c.Replace('+', ' ') },
        { "padding cut off", c => c.TrimEnd('=') },
        { "both, with line ends around it", c => "\r\n" + c.Replace('+', ' ').TrimEnd('=') + "\n" },
        { "wrapped by a mail program and padding cut", c => string.Join("\r\n", c.TrimEnd('=').Chunk(19).Select(p => new string(p))) },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_mangled_code_still_decodes(string why, Func<string, string> mangle)
    {
        // The code is sure to hold a plus sign and padding; without them some of the damage would
        // change nothing and the test would pass without a repair.
        var (level, code) = LevelWithPlusAndPadding();
        var read = TouchDrawLevel.DecodeLevel(mangle(code));
        Assert.True(read is not null, why);
        Assert.Equal(TouchDrawLevel.SaveLevelToJson(level), TouchDrawLevel.SaveLevelToJson(read));
    }

    /// <summary>
    /// Base64 characters carry six bits each, so a single one left over in a group of four cannot
    /// make a byte, and no padding can complete it.
    /// </summary>
    [Fact]
    public void A_code_left_with_one_character_too_many_cannot_be_repaired()
    {
        var (_, code) = LevelWithPlusAndPadding();
        using var log = new LogCapture();

        var cut = code.TrimEnd('=');
        // Keeps the full groups and one character more: 102 characters become 101. The code had
        // padding, so its trimmed length leaves 2 or 3 over; with 0 over, the range would run past
        // the end and throw.
        cut = cut[..(cut.Length - cut.Length % 4 + 1)];
        Assert.Equal(1, cut.Length % 4);
        Assert.Null(TouchDrawLevel.DecodeLevel(cut));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Base-64", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The rejected rows are texts that Enum.TryParse could accept, such as a number or a name with
    /// a leading blank. Names must match letter for letter; otherwise the goal is S_EMPTY and an
    /// error is logged.
    /// </summary>
    [Theory]
    [InlineData("S_MAGNET_TOUCH", StringId.S_MAGNET_TOUCH, false)]
    [InlineData("S_BALL_TOUCH_LEFTWALL", StringId.S_BALL_TOUCH_LEFTWALL, false)]
    [InlineData("s_magnet_touch", StringId.S_EMPTY, true)]
    [InlineData("165", StringId.S_EMPTY, true)]
    [InlineData(" S_MAGNET_TOUCH", StringId.S_EMPTY, true)]
    public void Goals_are_read_by_exact_name(string name, StringId goal, bool logged)
    {
        using var log = new LogCapture();
        var read = TouchDrawLevel.LoadLevelFromJson($$"""{"g":"{{name}}","p":"Normal"}""");

        Assert.Equal(goal, read.Goal);
        // The text is kept as it was read even when no goal matches it, so GoalName and Goal can
        // disagree.
        Assert.Equal(name, read.GoalName);
        Assert.Equal(logged, log.Has(LogLevel.Error, "Unknown Goal Name: " + name));
    }

    /// <summary>
    /// Same rule as for goals, but an unknown pen falls back to Normal. "Red,Icy" is there because
    /// enum parsing reads a comma as a combination of values.
    /// </summary>
    [Theory]
    [InlineData("Bouncy", LevelPenType.Bouncy, false)]
    [InlineData("Icy", LevelPenType.Icy, false)]
    [InlineData("bouncy", LevelPenType.Normal, true)]
    [InlineData("3", LevelPenType.Normal, true)]
    [InlineData("Red,Icy", LevelPenType.Normal, true)]
    public void Pens_are_read_by_exact_name(string name, LevelPenType pen, bool logged)
    {
        using var log = new LogCapture();
        var read = TouchDrawLevel.LoadLevelFromJson($$"""{"p":"{{name}}","g":"S_DRAW_A_SHAPE"}""");

        Assert.Equal(pen, read.PenMaterial);
        Assert.Equal(logged, log.Has(LogLevel.Error, "Unknown Pen Material Name: " + name));
    }

    [Theory]
    [InlineData("Bouncy", LevelPenType.Bouncy)]
    [InlineData("Icy", LevelPenType.Icy)]
    [InlineData("Sticky", LevelPenType.Normal)]
    public void A_loaded_document_becomes_the_pen_of_the_drawing(string name, LevelPenType pen)
    {
        var drawing = new DrawingHost().Drawing;
        // Starts the drawing on a pen other than the expected one, so that the test cannot pass
        // when loading leaves the pen alone.
        drawing.SetShapeMaterial(pen == LevelPenType.Normal ? LevelPenType.Red : LevelPenType.Normal);

        TouchDrawLevel.LoadLevelFromJson($$"""{"p":"{{name}}","g":"S_DRAW_A_SHAPE"}""");
        // Takes the materials that loading left, then sets the expected pen directly. The checks
        // compare references, so setting the same pen twice has to give the same material objects.
        var (render, physics) = (drawing.ShapeMaterial, drawing.ShapePhysicsMaterial);
        drawing.SetShapeMaterial(pen);

        Assert.Same(drawing, drawing.Engine.Services.TryGet<TouchDrawPhysics>());
        Assert.Same(drawing.ShapeMaterial, render);
        Assert.Same(drawing.ShapePhysicsMaterial, physics);
    }

    /// <summary>
    /// An empty object is not a new document: the name is empty instead of "Untitled" and
    /// ActiveOnStart is false instead of true. Ground stays true when its key is absent.
    /// </summary>
    [Fact]
    public void Absent_keys_read_as_their_stored_defaults()
    {
        var read = TouchDrawLevel.LoadLevelFromJson("{}");

        Assert.Equal((0, "", "", "", 0, 0f), (read.Version, read.Name, read.PenMaterialName, read.GoalName, read.ShapeGoal, read.TimeGoal));
        Assert.Equal((LevelPenType.Normal, StringId.S_EMPTY), (read.PenMaterial, read.Goal));
        Assert.False(read.ActiveOnStart);
        Assert.True(read.Ground);
        Assert.Empty(read.ObjectList);
        Assert.Empty(read.Hint);

        // An object record with missing keys gets a scale of one, not zero, and sits unrotated at
        // the origin.
        var record = TouchDrawLevel.LoadLevelFromJson("""{"l":[{"n":"Box"}]}""").ObjectList.Single();
        Assert.Equal((Vector2.Zero, Vector2.One, 0f, "Box"), (record.Position, record.Scale, record.Rotation, record.ObjectName));
    }

    /// <summary>
    /// Only the number 1 means true, so 2 turns both flags off. A null counts as an absent key,
    /// which gives false for "a" but true for "d".
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"d":0}""", true, false)]
    [InlineData("""{"a":0,"d":1}""", false, true)]
    [InlineData("""{"a":2,"d":2}""", false, false)]
    [InlineData("""{"a":null,"d":null}""", false, true)]
    public void Start_and_ground_flags_are_one_or_not(string json, bool active, bool ground)
    {
        var read = TouchDrawLevel.LoadLevelFromJson(json);
        Assert.Equal((active, ground), (read.ActiveOnStart, read.Ground));
    }

    [Fact]
    public void Keys_are_matched_by_name_whatever_their_order_spacing_or_company()
    {
        var read = TouchDrawLevel.LoadLevelFromJson("""
             { "h" : [ 15, -20, 15, -20 ], "x": {"deep":[1,{"n":"no"}]}, "\u006e" : "Spaced", "v" : 7, "V": 9, "nn": "no",
               "l" : [ { "n":"Wall", "r":-90, "p":{"v":-50,"u":30} } ], "g":"S_SORT_BY_COLOR", "p":"Rough" }
            """);

        Assert.Equal((7, "Spaced", LevelPenType.Rough, StringId.S_SORT_BY_COLOR), (read.Version, read.Name, read.PenMaterial, read.Goal));
        Assert.Equal((new Vector2(3f, -5f), -90f, "Wall"), (read.ObjectList[0].Position, read.ObjectList[0].Rotation, read.ObjectList[0].ObjectName));
        Assert.Equal([new Vector2(1.5f, -2f), new Vector2(1.5f, -2f)], read.Hint);
    }

    /// <summary>
    /// Hint values are read in pairs of tenths: 1 and 2 make (0.1, 0.2), and the 3 left over has no
    /// partner.
    /// </summary>
    [Fact]
    public void An_unpaired_last_hint_value_is_dropped_with_a_warning()
    {
        using var log = new LogCapture();
        Assert.Equal([new Vector2(0.1f, 0.2f)], TouchDrawLevel.LoadLevelFromJson("""{"h":[1,2,3]}""").Hint);
        Assert.True(log.Has(LogLevel.Warning, "Hint list with an odd count"));
    }

    /// <summary>
    /// Covers broken syntax, values of the wrong type, a cut text and a second document after the
    /// first.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("""{"v":"seven"}""")]
    [InlineData("""{"v":1.5}""")]
    [InlineData("""{"l":[5]}""")]
    [InlineData("""{"l":[{"p":[1,2]}]}""")]
    [InlineData("""{"h":["a"]}""")]
    [InlineData("""{"n":"cut""")]
    [InlineData("""{"v":1} {"v":2}""")]
    [InlineData("""{"l":{"p":{"u":1,"v":1}}}""")]
    public void Unreadable_json_gives_a_new_default_document_and_an_error(string json)
    {
        using var log = new LogCapture();
        var read = TouchDrawLevel.LoadLevelFromJson(json);

        // Comparing with a fresh document shows that nothing read before the error stays: the row
        // with two documents must not keep version 1.
        Assert.Equal(TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.CreateLevel()), TouchDrawLevel.SaveLevelToJson(read));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Error loading Json (", StringComparison.Ordinal) && l.Message.EndsWith("): " + json, StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing text and a JSON null both mean that there is no document, which gives a new one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("  null \n")]
    public void No_json_gives_a_new_default_document(string? json)
    {
        Assert.Equal("Untitled", TouchDrawLevel.LoadLevelFromJson(json).Name);
    }

    /// <summary>
    /// Here the code fails before there is any JSON. In the cut rows, 0x05 announces six literal
    /// bytes where two follow, and 0xE0 starts a long reference whose length and offset are
    /// missing.
    /// </summary>
    public static TheoryData<string, string?, string?> DecodeFailures() => new()
    {
        // why, code, the start of the logged line (null: nothing logged)
        { "absent", null, null },
        { "empty", "", null },
        { "not Base64", "!!!!", "The input is not a valid Base-64 string" },
        { "LZF cut inside a literal run", Convert.ToBase64String([0x05, 0x61, 0x62]), "The LZF data ends inside an instruction." },
        { "LZF cut inside a reference", Convert.ToBase64String([0x00, 0x61, 0xE0]), "The LZF data ends inside an instruction." },
    };

    [Theory]
    [MemberData(nameof(DecodeFailures))]
    public void Codes_that_hold_no_document_decode_to_none(string why, string? code, string? logged)
    {
        using var log = new LogCapture();
        Assert.True(TouchDrawLevel.DecodeLevel(code) is null, why);
        // Rows without an expected message check the null result alone.
        if (logged is not null) Assert.True(log.Has(LogLevel.Error, logged), why);
    }

    /// <summary>
    /// These unpack without an exception, yet yield no readable JSON. The JSON loader then reports
    /// the error and supplies the default document, unlike data cut inside an instruction, which
    /// decodes to null.
    /// </summary>
    public static TheoryData<string, byte[]> DefaultDocumentCodes() => new()
    {
        { "a reference before the start", [0x20, 0x00] },
        { "more than 100000 bytes unpacked", Pack(new string('{', Compress.BufferSize + 1)) },
        { "unreadable JSON", Compress.CompressText("""{"v":0,"n":""") },
    };

    [Theory]
    [MemberData(nameof(DefaultDocumentCodes), DisableDiscoveryEnumeration = true)]
    public void Codes_with_bad_contents_decode_to_a_new_default_document(string why, byte[] packed)
    {
        using var log = new LogCapture();
        var read = TouchDrawLevel.DecodeLevel(Convert.ToBase64String(packed));

        Assert.True(read is not null, why);
        Assert.Equal(TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.CreateLevel()), TouchDrawLevel.SaveLevelToJson(read));
        Assert.True(log.Has(LogLevel.Error, "Error loading Json ("), why);
    }

    [Fact]
    public void Encoding_logs_the_json_and_the_sizes()
    {
        using var log = new LogCapture();
        var level = LevelSamples.Level(3);
        var code = TouchDrawLevel.EncodeLevel(level)!;

        Assert.True(log.Has(LogLevel.Information, "json: " + TouchDrawLevel.SaveLevelToJson(level)));
        // The first size is the number of packed bytes, so the Base64 text is turned back into
        // bytes to find it.
        Assert.True(log.Has(LogLevel.Information, $"Compressed: {Convert.FromBase64String(code).Length} Base: "));
    }

    [Theory]
    [InlineData(Compress.BufferSize + 1, "a document longer than the unpacking buffer")]
    [InlineData(99000, "a document that packs to more than the buffer")]
    public void A_level_too_large_for_a_code_encodes_to_none(int nameLength, string why)
    {
        // The fixed seed gives the same name on each run. Random printable text has few repeats,
        // so LZF can hardly shrink it.
        var random = new Random(5);
        var level = TouchDrawLevel.CreateLevel();
        level.Name = new string(Enumerable.Range(0, nameLength).Select(_ => (char)random.Next(' ', '~')).ToArray());

        using var log = new LogCapture();
        Assert.True(TouchDrawLevel.EncodeLevel(level) is null, why);
        Assert.True(log.Has(LogLevel.Error, "Level too large for a level code"), why);
        // A null document also encodes to null.
        Assert.Null(TouchDrawLevel.EncodeLevel(null));
    }

    /// <summary>
    /// The output has only as much room as the text. Lzf.Compress answers 0 when that is too
    /// little, which would give an empty array, so this suits repetitive text.
    /// </summary>
    private static byte[] Pack(string text)
    {
        var output = new byte[text.Length];
        return output[..Lzf.Compress(System.Text.Encoding.ASCII.GetBytes(text), output)];
    }

    /// <summary>A level whose code has a "+" and ends in "=", so every repair has work to do.</summary>
    private static (TouchDrawLevel Level, string Code) LevelWithPlusAndPadding()
    {
        // Changing the name changes the packed bytes and often their number, so trying names in
        // turn reaches a code with both features. The loop has no other end.
        for (var i = 0; ; i++)
        {
            var level = LevelSamples.Level(4, "Level " + i);
            var code = TouchDrawLevel.EncodeLevel(level)!;
            if (code.Contains('+') && code.EndsWith('=')) return (level, code);
        }
    }
}
