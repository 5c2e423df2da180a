/*
 * Keeps the shipped English file and the texts built into the code in step. The first test
 * compares the file line by line with EnglishTexts.Create; the second loads the file through the
 * library and spot-checks single ids.
 */
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class EnglishTranslationTests
{
    [Fact]
    public void The_English_file_holds_the_built_in_text_of_every_id_on_its_line_and_nothing_on_the_others()
    {
        var content = File.ReadAllText(TranslationFolder.EnglishFile);
        Assert.EndsWith("\n", content);
        // The last line feed is cut off first, as Split would otherwise add an empty string and
        // make the count one too high.
        var lines = content[..^1].Split('\n');
        // One line per id up to the last.
        Assert.Equal((int)Enum.GetValues<StringId>().Max(), lines.Length);

        var builtIn = EnglishTexts.Create();
        for (var k = 1; k <= lines.Length; k++)
        {
            // Id k stands on line k, which is index k - 1. A number with no built-in text must
            // have an empty line, which keeps the later ids in place.
            var expected = builtIn.TryGetValue((StringId)k, out var text) ? text : "";
            Assert.True(expected == lines[k - 1], $"line {k} ({(StringId)k}) is \"{lines[k - 1]}\", the built-in text \"{expected}\"");
        }
    }

    [Theory]
    [InlineData(StringId.S_SOCIAL_MESSAGE, "I solved level {0} in #Pelmora")]
    [InlineData(StringId.S_SOCIAL_STARS, " with ☆☆☆.")]
    [InlineData(StringId.S_BALL_TOUCH_LEFTWALL, "Make the ball hit the left wall")]
    [InlineData(StringId.S_TOTALTIME, "Total time: {0:mm:ss}")]
    [InlineData(StringId.S_ACHIEVEMENT_TENBELOWTIME, "Solve {0} levels 10 seconds below the time goal.")]
    [InlineData(StringId.S_EMPTY, "")]
    public void Loading_English_gives_the_built_in_texts(StringId id, string text)
    {
        using var folder = new TranslationFolder();
        folder.Library.LoadLanguage("English");
        // The row for S_SOCIAL_STARS begins with a space, so loading must not trim the front of a
        // line.
        Assert.Equal(text, folder.Library.Get(id));
    }
}
