using Pelmora.Text;

namespace Pelmora.Data;

/// <summary>One row of a game's achievement table: what the last evaluation found.</summary>
public sealed class Achievement(AchievementDefinition definition)
{
    public AchievementDefinition Definition { get; } = definition;
    public string Id => Definition.Id;
    public int Target => Definition.Target;
    public StringId LocalizedDescription => Definition.LocalizedDescription;

    /// <summary>The fraction reached, 0 to 1.</summary>
    public float Progress { get; set; }

    /// <summary>The progress reached 1 in the last evaluation.</summary>
    public bool Earned { get; set; }
}
