namespace Pelmora.Data;

/// <summary>How the cloud chooses between a device's value and the one it holds.</summary>
public enum CloudConflictPolicy
{
    /// <summary>The value the service received last replaces the one it held.</summary>
    Latest = 0,

    /// <summary>The larger number stays.</summary>
    Highest = 1,
}
