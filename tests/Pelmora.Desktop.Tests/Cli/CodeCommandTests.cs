/*
 * Checks that `pelmora code` turns a level document into a level code and back, and that bad input
 * ends in a short reason instead of an exception. Most tests go through Run, which feeds a string
 * as standard input and captures both outputs. The decode and encode tests share one sample: Json
 * is the document and s_code is what TouchDrawLevel makes of it, so each serves as the expected
 * result of the other direction. The remaining tests cover broken codes, oversized input, warnings
 * and wrong arguments.
 */
using System.Numerics;
using CsCheck;
using Pelmora.Desktop.Cli;
using Pelmora.Levels;

namespace Pelmora.Desktop.Tests.Cli;

public class CodeCommandTests
{
    // The name makes the code hold a "+" and end in "=", so the repairs have work to do.
    private const string Json = """{"v":2,"n":"Two balls >0","p":"Bouncy","g":"S_MAGNET_TOUCH","s":3,"t":125,"l":[{"p":{"u":25,"v":-75},"s":{"u":10,"v":10},"r":90,"n":"Ball"},{"p":{"u":0,"v":50},"s":{"u":15,"v":5},"r":-45,"n":"Wall"}],"a":0,"d":1,"h":[10,20,30,40,30,40]}""";

    /// <summary>
    /// Made by the level library directly and not by the verb, so the verb's output is compared
    /// with something it did not produce itself.
    /// </summary>
    private static readonly string s_code = TouchDrawLevel.EncodeLevel(TouchDrawLevel.LoadLevelFromJson(Json))!;

    private static (int Exit, string Output, string Error) Run(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = CodeCommand.Run(args, new StringReader(stdin), output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The last case turns each "+" into a space, drops the closing "=" and splits at the spaces,
    /// so the code arrives as several arguments. Decode has to join them with "+" again and restore
    /// the padding to get the same document.
    /// </summary>
    public static TheoryData<string, string, string[]> DecodableInputs() => new()
    {
        { "code as argument", "", ["decode", s_code] },
        { "code on standard input with a line end", s_code + "\n", ["decode"] },
        { "pasted unquoted after a mail program blanked its plus signs", "", ["decode", .. s_code.Replace('+', ' ').TrimEnd('=').Split(' ')] },
    };

    [Theory]
    [MemberData(nameof(DecodableInputs))]
    public void Decode_prints_the_json_form(string why, string stdin, string[] args)
    {
        // Guards the sample itself: if a change to Json or the encoding lost the "+" or the "=",
        // the damaged case would pass without testing any repair.
        Assert.Contains('+', s_code);
        Assert.EndsWith("=", s_code);
        var (exit, output, error) = Run(stdin, args);

        Assert.True(exit == 0, why);
        // The comparison is exact, so Json must stay in the form the writer gives it: the same key
        // order and no spaces between tokens.
        Assert.Equal(Json + Environment.NewLine, output);
        Assert.Equal("", error);
    }

    /// <summary>
    /// The rows fail at different stages: reading the Base-64, unpacking the bytes, and finding no
    /// code at all. Each must still come out as a single line with the same opening.
    /// </summary>
    [Theory]
    [InlineData("!!!!", "The input is not a valid Base-64 string")]
    [InlineData("BWFi", "The LZF data ends inside an instruction.")]
    [InlineData("", "no code given")]
    [InlineData("   \n", "")]
    public void Decode_of_no_level_code_says_why_in_one_line(string stdin, string reason)
    {
        var (exit, output, error) = Run(stdin, "decode");

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.StartsWith("pelmora code decode: not a level code: ", error);
        Assert.Contains(reason, error);
        Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("a sentence", "Hello, this is no level.")]
    [InlineData("a JSON array", "[1, 2, 3]")]
    public void Decode_of_a_code_whose_text_is_no_level_exits_1_and_force_prints_the_document_anyway(string why, string text)
    {
        // Packed and encoded the way a real code is, so the first stages succeed and the refusal
        // can come only from reading the text as a level.
        var code = Convert.ToBase64String(Compress.CompressText(text));
        var (exit, output, error) = Run("", "decode", code);
        Assert.True(exit == 1, why);
        Assert.Equal("", output);
        Assert.Equal("pelmora code decode: not a level code: the code's text is no level document" + Environment.NewLine, error);

        (exit, output, _) = Run("", "decode", "--force", code);
        Assert.Equal(1, exit);
        // With nothing usable in the text, the forced document equals that of a newly created
        // level. The exit code stays 1, so a script can still tell that the code was bad.
        Assert.Equal(TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.CreateLevel()) + Environment.NewLine, output);
    }

    /// <summary>Standard input that never ends, like /dev/zero.</summary>
    private sealed class EndlessZeros : TextReader
    {
        /// <summary>
        /// Fills the whole request and never returns 0, so a caller that reads to the end before
        /// checking the length would never finish. Only this overload is replaced: the base class's
        /// single-character Read reports the end of input at once, so a command reading that way
        /// would see empty input instead of an endless one.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            Array.Fill(buffer, '\0', index, count);
            return count;
        }
    }

    [Theory]
    [InlineData("decode", "pelmora code decode: the code is longer than 1 MB")]
    [InlineData("encode", "pelmora code encode: the level document is longer than 1 MB")]
    public void Endless_input_is_refused_at_the_cap(string verb, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = CodeCommand.Run([verb], new EndlessZeros(), output, error);

        Assert.Equal(1, exit);
        Assert.Equal("", output.ToString());
        Assert.Equal(message + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void Encode_refuses_a_document_over_the_limits_with_the_reason()
    {
        // 25 balls are over the limit of 19, while the rest of the document is kept small and
        // plain so that the count is what gets refused.
        var balls = string.Join(",", Enumerable.Repeat("""{"p":{"u":0,"v":0},"s":{"u":10,"v":10},"r":0,"n":"MoveableBall"}""", 25));
        var (exit, output, error) = Run("{\"v\":1,\"n\":\"x\",\"p\":\"Normal\",\"g\":\"S_BALL_TOUCH_GROUND\",\"l\":[" + balls + "]}", "encode");

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.Equal("pelmora code encode: This level holds 25 moveable objects; a level may hold at most 19." + Environment.NewLine, error);
    }

    [Fact]
    public void Decode_passes_on_what_the_reader_warns_about()
    {
        // Built in code: reading such a document here would log outside the verb.
        var level = TouchDrawLevel.CreateLevel();
        level.GoalName = "S_NOT_A_GOAL";
        // Encoding through the library accepts the unknown goal, which the encode verb would
        // refuse. That is how a code with such a name can reach decode.
        var code = TouchDrawLevel.EncodeLevel(level)!;
        var (exit, output, error) = Run("", "decode", code);

        // An unknown goal is only a warning when decoding: the document goes to standard output
        // unchanged and the warning to the error output, so piped JSON stays valid.
        Assert.Equal(0, exit);
        Assert.Contains("\"g\":\"S_NOT_A_GOAL\"", output);
        Assert.Contains("warning: Unknown Goal Name: S_NOT_A_GOAL", error);
    }

    [Fact]
    public void Encode_prints_a_code_that_decodes_to_the_document()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelmora-code-{Guid.NewGuid():N}.json");
        // The file holds the same document with other spacing. Getting s_code from it shows that
        // the code depends on the content and not on the layout.
        File.WriteAllText(path, "  " + Json.Replace(",", ", ") + "\n");
        try
        {
            foreach (var (stdin, args) in new[] { (Json, new[] { "encode" }), ("", new[] { "encode", path }) })
            {
                var (exit, output, error) = Run(stdin, args);

                Assert.Equal((0, ""), (exit, error));
                Assert.Equal(s_code + Environment.NewLine, output);
                // The output still carries its line end here, so this also relies on DecodeLevel
                // accepting a code with trailing white space.
                var level = TouchDrawLevel.DecodeLevel(output)!;
                // Positions are stored in tenths: u 25 and v -75 in Json become 2.5 and -7.5.
                Assert.Equal(new Vector2(2.5f, -7.5f), level.ObjectList[0].Position);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Names are matched by exact case, so "bouncy" is refused where the sample's "Bouncy" is
    /// accepted. Empty input counts as JSON that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("{not json", "Error loading Json (")]
    [InlineData("", "Error loading Json (")]
    [InlineData("""{"p":"bouncy","g":"S_MAGNET_TOUCH"}""", "Unknown Pen Material Name: bouncy")]
    [InlineData("""{"p":"Normal","g":"S_Magnet_Touch"}""", "Unknown Goal Name: S_Magnet_Touch")]
    public void Encode_refuses_a_document_that_does_not_read_cleanly(string stdin, string reason)
    {
        var (exit, output, error) = Run(stdin, "encode");

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.StartsWith("pelmora code encode: " + reason, error);
    }

    [Fact]
    public void Encode_of_a_missing_file_says_so()
    {
        var (exit, output, error) = Run("", "encode", "/nonexistent/level.json");

        Assert.Equal((1, ""), (exit, output));
        Assert.StartsWith("pelmora code encode: cannot read /nonexistent/level.json: ", error);
    }

    /// <summary>
    /// The row without values passes no arguments at all; the others give an unknown verb and one
    /// file too many.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("compress")]
    [InlineData("encode", "a.json", "b.json")]
    public void Bad_usage_prints_the_usage(params string[] args)
    {
        var (exit, output, error) = Run("", args);
        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith("usage: pelmora code", error);
    }

    [Fact]
    public void Any_input_gives_an_answer_and_never_a_stack_trace()
    {
        // Tries 500 random strings of up to 200 characters, one after another because the log is
        // shared by the whole process.
        Gen.Select(Gen.OneOfConst("decode", "encode"), Gen.String[0, 200]).Sample((verb, stdin) =>
        {
            var (exit, output, error) = Run(stdin, verb);
            Assert.InRange(exit, 0, 1);
            // Three spaces and "at" begin each frame of a .NET stack trace.
            Assert.DoesNotContain("   at ", output + error);
            // Output and success go together: a failed run must leave standard output empty, and a
            // successful one must print something.
            Assert.Equal(exit == 0, output.Length > 0);
        }, iter: 500, threads: 1);
    }
}
