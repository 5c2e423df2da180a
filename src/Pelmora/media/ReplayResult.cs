namespace Pelmora.Media;

/// <summary>What a rendered replay showed: whether the level was solved, with how many shapes, in
/// what time and for how many stars, and how many frames were written; <see cref="Problem"/> says
/// why the level could not be played.</summary>
public sealed record ReplayResult(bool Solved, int Shapes, float Time, int Stars, int Frames, string? Problem = null);
