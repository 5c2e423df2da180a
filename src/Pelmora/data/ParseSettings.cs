namespace Pelmora.Data;

/// <summary>Community-service bookkeeping; carried in the save.</summary>
public sealed class ParseSettings
{
    public string ScoreObjectId = "";
}
