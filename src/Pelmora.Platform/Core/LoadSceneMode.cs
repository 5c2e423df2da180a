using System.Diagnostics.CodeAnalysis;

namespace Pelmora.Platform;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects kept across scene loads stay.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The engine model's name for a load that replaces the scene.")]
    Single,
    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}
