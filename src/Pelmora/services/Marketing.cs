using System.Runtime.InteropServices;
using System.Text;
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Services;

/// <summary>
/// The game's outward links: the store page to rate it, the feedback mail to the support address,
/// and the review reminder's thresholds. The links are installation settings
/// (content/settings.json); the platform's handler opens them.
/// </summary>
public sealed class Marketing(Engine engine)
{
    public const string FeedbackSubject = "Pelmora! Feedback / Bug";
    public const string FeedbackBody = "* Please send screenshots of bugs if possible. Thank you very much. *";
    /// <summary>Levels solved before the first review reminder.</summary>
    public const int CompletedLevelsUntilReview = 25;
    /// <summary>Most review reminders ever shown.</summary>
    public const int TimesToRemindToReview = 2;
    /// <summary>How much of the error log goes into a feedback mail: mail programs cut long links.</summary>
    public const int MaxErrorText = 1500;

    private InstallationSettings Settings => engine.Services.Get<InstallationSettings>();

    /// <summary>The game's marketing, made on first use.</summary>
    public static Marketing Of(Engine engine) => engine.Services.GetOrAdd(() => new Marketing(engine));

    public void ShowRateUs()
    {
        Media.AnalyticsManager.Of(engine)?.LogEvent("Feedback", "RateUs", "Clicked", 1);
        Open(Settings.ReviewLink);
    }

    /// <summary>A prepared mail to the support address, with the last errors of the log below the request for screenshots.</summary>
    public void ShowFeedback()
    {
        Media.AnalyticsManager.Of(engine)?.LogEvent("Feedback", "Feedback", "Clicked", 1);
        Open(FeedbackLink());
    }

    public string FeedbackLink()
    {
        var body = new StringBuilder(FeedbackBody);
        var errors = RecentErrors();
        if (errors.Length > 0) body.Append("\n\nLast errors:\n").Append(errors);
        return EmailSender.BuildLink(Settings.SupportEmail, FeedbackSubject, body.ToString(), Device(), TextLibrary.Of(engine).AppVersion);
    }

    /// <summary>The newest error lines that fit <see cref="MaxErrorText"/>, oldest first.</summary>
    private string RecentErrors()
    {
        var lines = engine.Services.TryGet<LogManager>()?.Lines ?? [];
        var kept = new List<string>();
        var length = 0;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i].Length > MaxErrorText ? lines[i][..MaxErrorText] : lines[i];
            if (length + line.Length > MaxErrorText) break;
            kept.Insert(0, line);
            length += line.Length + 1;
        }
        return string.Join("\n", kept);
    }

    private static string Device() => $"{RuntimeInformation.OSDescription} {Environment.MachineName}";

    private void Open(string link)
    {
        if (link.Length == 0)
        {
            Log.Warning("This installation sets no link for that.");
            return;
        }
        if (engine.LinkOpener is not { } opener)
        {
            Log.Warning("This host opens no links: " + link);
            return;
        }
        opener.Open(link);
    }
}
