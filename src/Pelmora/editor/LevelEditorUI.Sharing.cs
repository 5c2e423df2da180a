using System.Globalization;
using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Editor;

// Sharing: the level code through the clipboard, a pasted code, a mail, and publishing.
public sealed partial class LevelEditorUI
{
    public const int MailNameLength = 24;
    public const int SubmitNameLength = 30;
    public const string MailSubject = "Pelmora! Level - ";
    public static readonly TimeSpan SubmissionSpacing = TimeSpan.FromHours(12);

    private ParseAPI? Parse => Engine.Services.TryGet<ParseAPI>();

    /// <summary>How long the player must still wait to publish, on network time; zero when they may.</summary>
    public static TimeSpan SubmitWait(DateTime utcNow, long lastSubmittedTicks)
    {
        var elapsed = utcNow - new DateTime(Math.Clamp(lastSubmittedTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        return elapsed < SubmissionSpacing ? SubmissionSpacing - elapsed : TimeSpan.Zero;
    }

    /// <summary>The sentence that asks the player to wait <paramref name="wait"/>.</summary>
    public string SubmitWaitText(TimeSpan wait)
    {
        var seconds = (long)Math.Ceiling(wait.TotalSeconds);
        return string.Format(CultureInfo.InvariantCulture, Engine.Text.Get(StringId.S_EDITOR_SUBMIT_WAIT), seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    private string EncodeError() =>
        string.Format(CultureInfo.InvariantCulture, Engine.Text.Get(StringId.S_EDITOR_ENCODE_ERROR), Engine.Services.TryGet<InstallationSettings>()?.SupportEmail ?? "");

    /// <summary>The level code to the clipboard.</summary>
    public void CopyCodeClicked()
    {
        var code = SaveEditorLevel();
        if (code == null)
        {
            Dialogs?.ShowDialog(EncodeError(), Engine.Text.Get(StringId.S_OK), null);
            return;
        }
        Engine.Clipboard?.SetText(code);
        Say(StringId.S_EDITOR_CODE_COPIED);
    }

    /// <summary>The clipboard's text taken as a level code.</summary>
    public void PasteCodeClicked() => ImportCode(Engine.Clipboard?.GetText());

    /// <summary>Asks for a pasted level code.</summary>
    public void ImportLevelClicked()
    {
        if (Dialogs is not { } dialogs) return;
        dialogs.ShowInputDialog(Engine.Text.Get(StringId.S_EDITOR_IMPORT_TITLE), Engine.Text.Get(StringId.S_EDITOR_IMPORT_PLACEHOLDER), Engine.Text.Get(StringId.S_OK), 0, answer =>
        {
            if (answer == 0) ImportCode(dialogs.InputText.Text);
        });
    }

    /// <summary>Loads the level a code holds in place of the edited one (one step of the
    /// history); a text that holds none leaves the level as it is and says so.</summary>
    public bool ImportCode(string? code)
    {
        var level = TouchDrawLevel.DecodeLevelStrictly(code, out var reason, out var overLimits);
        if (level == null)
        {
            var message = Engine.Text.Get(StringId.S_EDITOR_IMPORT_ERROR);
            // A level over the limits says which; a garbled text needs no more than the sentence.
            if (overLimits) message += "\n" + reason;
            Dialogs?.ShowDialog(message, Engine.Text.Get(StringId.S_OK), null);
            return false;
        }
        if (!m_editMode) ContinueEditingClicked();
        Canvas?.ReplaceLevel(level);
        UpdateUI(Level.TimeGoal, Level.ShapeGoal);
        UpdateControls();
        return true;
    }

    /// <summary>Names the level and hands its code to the mail program.</summary>
    public void EmailLevelClicked()
    {
        ContinueEditingClicked();
        AskName(MailNameLength, name =>
        {
            var code = SaveEditorLevel();
            if (code == null)
            {
                Dialogs?.ShowDialog(EncodeError(), Engine.Text.Get(StringId.S_OK), null);
                return;
            }
            var link = "mailto:?subject=" + Uri.EscapeDataString(MailSubject + name) + "&body=" + Uri.EscapeDataString(code);
            if (Engine.LinkOpener?.Open(link) == true) return;
            Engine.Clipboard?.SetText(code);
            Say(StringId.S_EDITOR_MAIL_FAILED);
        });
    }

    /// <summary>Asks for the level's name (the current one offered); the answer, or the current
    /// name for an empty one, becomes the level's name.</summary>
    private void AskName(int maxLength, Action<string> then)
    {
        if (Dialogs is not { } dialogs) return;
        dialogs.ShowInputDialog(Engine.Text.Get(StringId.S_EDITOR_LEVEL_NAME), Level.Name, Engine.Text.Get(StringId.S_OK), maxLength, answer =>
        {
            if (answer != 0) return;
            var typed = dialogs.InputText.Text.Trim();
            var name = typed.Length > 0 ? typed : Level.Name.Trim().Length > 0 ? Level.Name.Trim() : "Untitled";
            Canvas?.Rename(name);
            then(name);
        });
    }

    /// <summary>Publishes the level: the account, the 12-hour spacing on network time and a solve
    /// are checked first; the service has the last word and its refusal is shown as it gives it.</summary>
    public void SubmitLevelClicked()
    {
        if (Parse is not { } parse || Dialogs is not { } dialogs) return;
        dialogs.ShowLoadingDialog();
        parse.GetCurrentAccount(account =>
        {
            if (account == null)
            {
                dialogs.CloseDialog();
                if (parse.LastFailureUnreachable) Say(StringId.S_SERVERERROR);
                else Say(StringId.S_EDITOR_SIGN_IN);
                return;
            }
            var store = Engine.Store;
            RequestNetworkTime(now => PerformAction(() =>
            {
                dialogs.CloseDialog();
                var wait = SubmitWait(now, store?.LastSubmittedLevelTicks ?? 0);
                if (wait > TimeSpan.Zero)
                {
                    dialogs.ShowDialog(SubmitWaitText(wait), Engine.Text.Get(StringId.S_OK), null);
                    return;
                }
                if (Level.ShapeGoal == 0)
                {
                    Say(StringId.S_EDITOR_SOLVE_FIRST);
                    return;
                }
                ContinueEditingClicked();
                AskName(SubmitNameLength, title => Post(parse, account, title));
            }));
        });
    }

    private void RequestNetworkTime(Action<DateTime> then)
    {
        if (Engine.Services.TryGet<NTPTime>() is { } time) time.RequestTime(t => then(t.ToUniversalTime()));
        else then(DateTime.UtcNow);
    }

    private void Post(ParseAPI parse, CommunityAccount account, string title)
    {
        var code = SaveEditorLevel();
        if (code == null)
        {
            Dialogs?.ShowDialog(EncodeError(), Engine.Text.Get(StringId.S_OK), null);
            return;
        }
        Dialogs?.ShowLoadingDialog();
        parse.PostCommunityLevel(account.Name, account.PlayerId, title, code, success => PerformAction(() =>
        {
            Dialogs?.CloseDialog();
            if (!success)
            {
                // The service's own refusal (too soon, not solved by its hint) says more than "try later".
                if (parse.LastFailureUnreachable || parse.LastFailure.Length == 0) Say(StringId.S_SERVERERROR);
                else Dialogs?.ShowDialog(parse.LastFailure, Engine.Text.Get(StringId.S_OK), null);
                return;
            }
            Say(StringId.S_EDITOR_SUBMITTED);
            parse.ClearCachedLevels(LevelRequestFilter.User);
            RequestNetworkTime(now =>
            {
                if (Engine.Store is not { } store) return;
                store.LastSubmittedLevelTicks = now.Ticks;
                store.Save();
            });
        }));
    }
}
