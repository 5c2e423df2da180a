/*
 * Checks the mailto: links that carry player feedback. One test hands awkward texts straight to
 * EmailSender.BuildLink; the other fills the error log of a headless game and lets Marketing build
 * the link from it. Both take the link apart with Parse, which also asserts that the link is well
 * formed, and then compare the decoded fields.
 */
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Services;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Services;

public sealed class FeedbackMailTests
{
    /// <summary>The parts of a mailto: link, decoded the way a mail program reads them.</summary>
    private static (string To, Dictionary<string, string> Fields) Parse(string link)
    {
        Assert.StartsWith("mailto:", link);
        // Nothing a mail program would take as structure is left unencoded in the values.
        var rest = link["mailto:".Length..];
        var q = rest.IndexOf('?');
        // A single '?' divides the address from the fields, so a '?' inside a subject or body must
        // arrive as %3F.
        Assert.Equal(1, link.Count(c => c == '?'));
        // Splitting comes before unescaping, so an encoded '&' or '=' stays inside its value.
        // ToDictionary throws on a repeated name, which makes the body's "?subject=x" fail the
        // test if it ever became a second subject.
        var fields = rest[(q + 1)..].Split('&').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => Uri.UnescapeDataString(f[1]));
        Assert.DoesNotContain(link, c => c is '\n' or '\r' or ' ' || c > 127);
        return (Uri.UnescapeDataString(rest[..q]), fields);
    }

    [Theory]
    [InlineData("Pelmora! Feedback / Bug", "* Please send screenshots of bugs if possible. Thank you very much. *")]
    [InlineData("Level \"Tom & Jerry?\" #3", "Line one\nLine two & more?subject=x\r\nÜber 日本語 😀 100%")]
    public void A_mail_starts_with_three_empty_lines_the_device_and_the_version_and_keeps_any_text_intact(string subject, string body)
    {
        var link = EmailSender.BuildLink("support@pelmora.game", subject, body, "Linux x64 box", "1.2.3");

        var (to, fields) = Parse(link);
        Assert.Equal("support@pelmora.game", to);
        Assert.Equal(["subject", "body"], fields.Keys);
        Assert.Equal(subject, fields["subject"]);
        // A lone \n and an existing \r\n both become one \r\n, so the body's mixed line ends come
        // out alike and none is doubled.
        Assert.Equal(("\n\n\n---\nDevice: Linux x64 box\nGame Version: 1.2.3\n\n" + body).ReplaceLineEndings("\r\n"), fields["body"]);
    }

    [Fact]
    public void The_feedback_mail_carries_the_last_errors_of_the_log_safely()
    {
        using var storage = new TempStorage();
        var host = new HeadlessHost();
        var game = storage.Start(host.Engine);
        game.Errors.Record(LogLevel.Information, "not an error");
        game.Errors.Record(LogLevel.Error, "Could not load \"A&B?\" level\nsecond line");
        for (var i = 0; i < 60; i++) game.Errors.Record(LogLevel.Exception, $"boom {i}");

        var link = Marketing.Of(host.Engine).FeedbackLink();

        var (to, fields) = Parse(link);
        Assert.Equal(game.Settings.SupportEmail, to);
        Assert.Equal(Marketing.FeedbackSubject, fields["subject"]);
        var body = fields["body"];
        Assert.StartsWith("\r\n\r\n\r\n---\r\nDevice: ", body);
        Assert.Contains("\r\nGame Version: " + game.Text.AppVersion + "\r\n\r\n" + Marketing.FeedbackBody, body);
        Assert.EndsWith("[Exception] boom 59", body);
        Assert.DoesNotContain("not an error", body);
        // The log keeps its last 50 lines; the mail as many of the newest as fit.
        Assert.Equal(50, game.Errors.Lines.Count);
        // Sixty booms against 50 kept lines leave boom 10 to boom 59, so boom 9 is the newest one
        // dropped.
        Assert.DoesNotContain("boom 9\r\n", body);
        // MaxErrorText limits the log part; the 400 leaves room for the device lines and the fixed
        // text before it.
        Assert.True(body.Length < Marketing.MaxErrorText + 400);
    }
}
