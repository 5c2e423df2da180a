/*
 * Checks that a level survives the trip to a code and back, that bad or oversized codes are turned
 * away, and how long an author must wait between submissions. The tests drive a headless
 * EditorHost over temporary storage. Those about codes replace the engine's clipboard with a
 * TestClipboard, which they can read and fill. Levels are compared as JSON snapshots taken before
 * and after, so a change in anything the JSON holds makes them fail. The waiting time is worked
 * out from fixed dates by a static method, and the open screen only supplies the wording.
 */
using System.Numerics;
using Pelmora.Editor;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Editor;

/// <summary>Level codes in and out of the editor through the clipboard and the import dialog,
/// and the spacing of submissions.</summary>
public sealed class EditorSharingTests
{
    [Fact]
    public void A_level_copied_as_a_code_and_pasted_back_is_the_same_document_and_one_undo_step()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var clipboard = new TestClipboard();
        editor.Engine.Clipboard = clipboard;
        editor.Place("OrangeBall", new Vector2(-10, 10));
        editor.Place("Wall20", new Vector2(5, -15));
        editor.Key(Key.R);
        var built = editor.Json();
        editor.Key(Key.C, control: true);
        // Decoding the copied text and saving it again must give the same JSON, so the code itself
        // is proved complete before the editor's paste is involved.
        Assert.Equal(built, TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.DecodeLevel(clipboard.Text)!));

        editor.Answer(0);

        // Emptying the level first means the match after the paste can only come from the code.
        editor.Click("RightPanel/EditingControls/ButtonRetry");
        editor.Answer(0);
        Assert.Empty(editor.Level.ObjectList);
        editor.Key(Key.V, control: true);
        Assert.Equal(built, editor.Json());
        // One undo removes the ball and the wall together, so the paste was recorded as a single
        // step. It also leaves the level empty for the import that follows.
        editor.Key(Key.Z, control: true);
        Assert.Empty(editor.Level.ObjectList);

        // Through the import dialog, the code pasted into its field with Ctrl+V.
        editor.Click("RightPanel/ImportExportPanel/ButtonImport");
        // The field needs the focus first, so that Ctrl+V fills it with the code; the dialog's
        // first button then does the import.
        editor.Click(editor.Dialogs.InputText);
        editor.Key(Key.V, control: true);
        editor.Answer(0);
        Assert.Equal(built, editor.Json());
    }

    [Theory]
    [InlineData("not a level code at all", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_text_that_is_no_level_code_is_refused_with_the_message_and_the_level_stays(string? text, bool _)
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        editor.Engine.Clipboard = new TestClipboard { Text = text };
        editor.Place("OrangeBall", new Vector2(-10, 10));
        var before = editor.Json();
        editor.Key(Key.V, control: true);
        // The three texts, null among them, must give the same opening words.
        Assert.StartsWith("Unable to load level data.", editor.ShownMessage, StringComparison.Ordinal);
        Assert.Equal(before, editor.Json());
    }

    [Fact]
    public void A_code_over_the_limits_says_which_limit()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var crowded = TouchDrawLevel.CreateLevel();
        // Twenty boxes are one more than the 19 that the message has to name. Encoding does not
        // refuse them, so it is the paste that applies the limit.
        for (var i = 0; i < 20; i++) crowded.ObjectList.Add(new TouchDrawObject { ObjectName = "MoveableBox", Position = new Vector2(i, 0) });
        editor.Engine.Clipboard = new TestClipboard { Text = TouchDrawLevel.EncodeLevel(crowded) };
        editor.Key(Key.V, control: true);
        Assert.Contains("\n", editor.ShownMessage, StringComparison.Ordinal);
        Assert.Contains("19", editor.ShownMessage, StringComparison.Ordinal);
        // Refusal is all or nothing: the boxes that would have fitted are not loaded either.
        Assert.Empty(editor.Level.ObjectList);
    }

    [Theory]
    [InlineData(11 * 3600 + 59 * 60, "00:01:00")]
    [InlineData(0, "12:00:00")]
    [InlineData(12 * 3600 - 1, "00:00:01")]
    [InlineData(12 * 3600, null)]
    [InlineData(30 * 24 * 3600, null)]
    public void A_second_submission_within_12_hours_is_refused_with_the_time_left(int secondsSince, string? left)
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var last = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        // The current time goes in as a date and the last submission as ticks. With 11 h 59 min
        // between them, one minute of the 12 hours is left.
        var wait = LevelEditorUI.SubmitWait(last.AddSeconds(secondsSince), last.Ticks);
        if (left == null)
        {
            // From exactly 12 hours on, the wait is zero and does not turn negative, even 30 days
            // later.
            Assert.Equal(TimeSpan.Zero, wait);
            return;
        }
        Assert.Equal($"Sorry, you can only submit a new level once every 12 hours. (Time remaining: {left})", editor.Screen.SubmitWaitText(wait));
    }
}
