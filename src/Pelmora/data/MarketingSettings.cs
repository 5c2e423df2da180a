namespace Pelmora.Data;

/// <summary>Review-reminder bookkeeping.</summary>
public sealed class MarketingSettings
{
    public bool HasReviewed;
    /// <summary>Catalogue levels solved for the first time since the last reset of this count.</summary>
    public int LevelsCompleted;
    public bool LastLevelSolved;
    public bool LastLevelHadAd;
    public int ViewedReviewReminder;
}
