namespace Pelmora.Platform;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects kept across scene loads stay.</summary>
    Single,
    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}
