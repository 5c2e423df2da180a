using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Media;

/// <summary>
/// Plays a replay again on a game of its own, headless and in a throwaway data folder, drawing its
/// strokes as the mouse, and renders every frame due at the format's frame rate through the host's
/// graphics into a writer. The film ends <see cref="HoldSeconds"/> after the solve or as the results
/// come up, whichever is first (the last frame shows the solved level), or when the strokes are done and the
/// level has had the time a check gives it (<see cref="LevelValidator.ReplaySeconds"/>), or at <see cref="MaxSeconds"/>.
/// </summary>
public static class ReplayRenderer
{
    public const float HoldSeconds = 0.5f;
    /// <summary>The longest film, in real seconds.</summary>
    public const float MaxSeconds = 120f;

    public static ReplayResult Render(GameplayReplay replay, TextResources resources, IGraphics graphics, ReplayFormat format, IReplayWriter writer)
    {
        var caller = Engine.Current;
        try
        {
            using var play = new LevelValidator.Play(replay.Level, resources);
            if (play.Problem is { } problem) return new ReplayResult(false, 0, 0, 0, 0, problem);
            var host = play.Host;
            var engine = host.Engine;
            engine.Screen.Width = format.Width;
            engine.Screen.Height = format.Height;
            var pointer = new SolutionPointer(replay.Points, engine, host);
            engine.InputSource = pointer;

            var frameSeconds = 1.0 / format.FramesPerSecond;
            var info = engine.Catalogue.GetLevelInfo(replay.Level);
            double end = Math.Min(MaxSeconds, LevelValidator.ReplaySeconds(info, replay.Duration));
            var frames = 0;
            double? solvedAt = null;
            for (var t = 0.0; t < end; t += frameSeconds)
            {
                host.RunFor(frameSeconds);
                // The results cover the level: the film ends on the solved level before them.
                if (play.Solved && engine.Services.TryGet<GameStateManager>()?.State >= GameState.ShowResults) break;
                writer.Add(graphics.CaptureScreen(engine, format.Width, format.Height));
                frames++;
                if (play.Solved && solvedAt == null)
                {
                    solvedAt = t;
                    end = Math.Min(end, t + HoldSeconds);
                }
            }
            var shapes = play.Solved ? play.ShapeCount : engine.Services.TryGet<TouchDrawPhysics>()?.ShapeCount ?? 0;
            return new ReplayResult(play.Solved, shapes, play.Time, play.Solved ? LevelValidator.StarsFor(info, play.ShapeCount, play.Time) : 0, frames);
        }
        finally
        {
            caller?.MakeCurrent();
        }
    }
}
