using System.Text.Json.Serialization;

namespace Pelmora.Data;

/// <summary>The remote configuration kept in the store; the remote settings overwrite the fields
/// they name.</summary>
public sealed class ConfigSettings
{
    public int AdsInterval = 3;
    public bool AdsEnabled = true;
    public int NoticeID;
    /// <summary>Id of the notice the player has read.</summary>
    public int NoticeReadID;
    public bool NoticeEnabled = true;
    public bool NoticeTimeLimited;
    [JsonIgnore] public DateTime NoticeStart;
    [JsonIgnore] public DateTime NoticeEnd;
    public string NoticeContents = "";
    public bool ShowShareInsteadOfReplay;
    public bool ShowSolveCount = true;
    public bool HintsEnabled = true;
    public int NoticeIDAndroid;
    public string NoticeContentsAndroid = "";
    public bool CommunityLocked = true;
    public bool ShowNextGameAndroid;
    public bool ShowNextGameiOS;

    /// <summary>The notice may be shown: enabled and, when time-limited, between its start and end (UTC, both included).</summary>
    public bool IsNoticeAvailable()
    {
        var now = DateTime.UtcNow;
        return NoticeEnabled && (!NoticeTimeLimited || (NoticeStart <= now && now <= NoticeEnd));
    }

    /// <summary>There is a notice to show: available and with something to say, since an empty
    /// text (the default) is no notice.</summary>
    public bool HasNotice() => IsNoticeAvailable() && !string.IsNullOrWhiteSpace(NoticeContents);

    /// <summary>The id of the current notice on this platform (the desktop reads the non-Android one).</summary>
    public int GetNoticeID() => NoticeID;
}
