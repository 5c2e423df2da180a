using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Server.Community;

/// <summary>Decides whether a submitted level code holds a level, with the game's own decoder.
/// The decoder reports its reasons to the game's log; this collects the lines that belong to
/// the current request, since requests decode side by side.</summary>
public static class LevelCodeCheck
{
    public const int MaxCodeLength = 100_000;

    private static readonly AsyncLocal<List<string>?> s_collected = new();
    private static readonly Lazy<bool> s_listening = new(() =>
    {
        Log.AddListener((level, message) =>
        {
            if (level >= Pelmora.Platform.LogLevel.Error) s_collected.Value?.Add(message);
        });
        return true;
    });

    /// <summary>Why the code is refused, or null when it decodes to a level the game can play.</summary>
    public static string? Problem(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return "The level code is empty.";
        if (code.Length > MaxCodeLength) return $"The level code is longer than {MaxCodeLength} characters.";
        _ = s_listening.Value;
        var collected = new List<string>();
        s_collected.Value = collected;
        try
        {
            var level = TouchDrawLevel.DecodeLevel(code);
            // A code whose document cannot be read decodes to a blank level, and one with an
            // unknown goal to a level nobody can solve: both are reported, not returned as null.
            if (level is not null && collected.Count == 0) return null;
            var reason = collected.Count > 0 ? collected[0] : "it holds no level";
            return "The level code does not decode to a level: " + (reason.Length > 200 ? reason[..200] + "…" : reason);
        }
        finally
        {
            s_collected.Value = null;
        }
    }
}
