/*
 * Tests which sounds the running game asks for as scenes, settings and play change. A
 * RecordingAudio stands in for the sound device and notes calls such as "play menu" or "once
 * shutter"; Take hands over those gathered since the last Take, so each check covers one step. The
 * helpers open a scene and run the frames needed for the music to follow.
 */
using Pelmora.Game;
using Pelmora.Media;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Media;

public sealed class AudioManagerTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly HeadlessHost m_host = new();
    private readonly RecordingAudio m_audio = new();
    private readonly PelmoraGame m_game;

    public AudioManagerTests()
    {
        // Set before the game starts, so that sounds asked for during start-up are recorded too.
        m_host.Engine.Audio = m_audio;
        m_game = m_storage.Start(m_host.Engine);
    }

    public void Dispose() => m_storage.Dispose();

    private AudioManager Audio => AudioManager.Of(m_host.Engine)!;

    private void OpenLevel(int level)
    {
        // The level being left may itself be waiting for a stroke, so readiness alone could pass
        // too early; the parent must also have changed. The wait gives up after 2 seconds of
        // frames and the assertion then fails.
        var before = m_game.Current.LevelParent;
        m_game.OpenLevel(level);
        bool Open() => m_game.Current.LevelParent != before && LevelValidator.IsWaitingForFirstStroke(m_host.Engine);
        for (var t = 0f; t < 2 && !Open(); t += m_host.FrameSeconds) m_host.Frames(1);
        // One more frame lets the music catch up with the newly opened level.
        m_host.Frames(1);
        Assert.True(LevelValidator.IsWaitingForFirstStroke(m_host.Engine));
    }

    private void OpenMenu()
    {
        m_game.OpenScene(LevelSelectScene.SceneName);
        m_host.Frames(3);
    }

    [Fact]
    public void MusicFollowsTheSettingWithinAFrameAndEffectsAreSilentWithoutIt()
    {
        OpenMenu();
        // Effects are recorded with "once" in front and are filtered out, which leaves the music
        // calls.
        Assert.Equal(["play menu"], m_audio.Take().Where(c => !c.StartsWith("once", StringComparison.Ordinal)));

        m_game.Store.GameSettings.MusicOn = false;
        m_host.Frames(1);
        Assert.Equal(["stop menu"], m_audio.Take());
        // MusicOn governs effects as well: this request leaves no call behind, while the same one
        // after switching on gives "once shutter".
        Audio.PlayEffect(Audio.Library.EffectScreenshot);
        m_host.Frames(5);
        Assert.Empty(m_audio.Take());

        m_game.Store.GameSettings.MusicOn = true;
        m_host.Frames(1);
        Audio.PlayEffect(Audio.Library.EffectScreenshot);
        Assert.Equal(["play menu", "once shutter"], m_audio.Take());
    }

    [Fact]
    public void APausedTrackIsLeftAloneUntilResumed()
    {
        OpenMenu();
        m_audio.Take();
        Audio.PauseMusic();
        // Switching the setting off and on while paused must cause neither a stop nor a play. It
        // ends switched on, so ResumeMusic has a track to continue.
        m_game.Store.GameSettings.MusicOn = false;
        m_host.Frames(3);
        m_game.Store.GameSettings.MusicOn = true;
        m_host.Frames(3);
        Assert.Equal(["pause menu"], m_audio.Take());
        Audio.ResumeMusic();
        m_host.Frames(1);
        Assert.Equal(["resume menu"], m_audio.Take());
    }

    [Fact]
    public void ScenesKeepOrChangeTheTrack()
    {
        // (what opens, the music calls it causes): a pack's levels share a track, the menu has its own.
        (Action Open, string[] Calls)[] steps =
        [
            (OpenMenu, ["play menu"]),
            (() => OpenLevel(1), ["stop menu", "play game-1"]),
            (() => OpenLevel(2), []),
            (() => OpenLevel(21), ["stop game-1", "play game-2"]),
            (() => OpenLevel(22), []),
            (OpenMenu, ["stop game-2", "play menu"]),
            (() => OpenLevel(21), ["stop menu", "play game-2"]),
            (() => OpenLevel(3), ["stop game-2", "play game-1"]),
        ];
        // The order of the steps matters, since each expected list depends on the track left by
        // the step before: going from 1 to 2 gives no calls, going from 2 to 21 a stop and a play.
        foreach (var (open, calls) in steps)
        {
            open();
            Assert.Equal(calls, m_audio.Take().Where(c => !c.StartsWith("once", StringComparison.Ordinal)));
        }
        // The last step left "game-1" playing, which has index 0.
        Assert.Equal(0, Audio.CurrentlyPlaying);
    }

    [Fact]
    public void ASolveSoundsTheShutterAndTheStars()
    {
        OpenLevel(1);
        var solution = m_game.Current.LevelParent!.GetComponent<Pelmora.Levels.LevelSolution>()!.Points;
        // Installed after the level is open, because the points come from that level's own
        // solution.
        m_host.Engine.InputSource = new SolutionPointer(solution, m_host.Engine, m_host);
        var machine = m_host.Engine.Services.Get<GameStateManager>();
        // Runs past the solve until the results wait for input, so that the star sounds have been
        // asked for; 3000 frames bound the wait.
        for (var i = 0; i < 3000 && machine.State != GameState.WaitForInput; i++) m_host.Frames(1);
        var effects = m_audio.Take().Where(c => c.StartsWith("once", StringComparison.Ordinal)).ToList();
        Assert.Contains("once stroke-start", effects);
        Assert.Contains("once stroke-end", effects);
        // The picture is taken before the stars are sounded.
        Assert.True(effects.IndexOf("once shutter") < effects.IndexOf("once stars-3"), string.Join(", ", effects));
    }
}
