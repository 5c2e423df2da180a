/*
 * Plays two games at the same time in one process and checks that neither leaks into the other.
 * The test starts a thread per player; a player starts its game on its own copy of the content,
 * opens its level and feeds the stored solution in as pointer input until the state is
 * WaitForInput. A shared barrier holds the two threads in step at three points, so that starting,
 * opening and solving overlap. Failures and logged errors stay in the player until the test thread
 * has joined both, and then the texts, languages and reloaded saves are compared.
 */
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;
using Pelmora.Text;

namespace Pelmora.Tests.Game;

public sealed class TwoGamesTests
{
    /// <summary>One whole game on its own thread, data folder and content: the level opened the
    /// way the level select opens it, its own solution drawn as the mouse, the results recorded.</summary>
    private sealed class Player(int level, string language, Barrier together) : IDisposable
    {
        private readonly TempStorage m_storage = new();

        public int Level { get; } = level;
        public string Language { get; } = language;
        /// <summary>
        /// Null until Play has started the game. When Failure is still null after the join, this
        /// has been set.
        /// </summary>
        public PelmoraGame Game { get; private set; } = null!;
        public string ShownGoal { get; private set; } = "";
        public List<string> Errors { get; } = [];
        public Exception? Failure { get; private set; }
        public string SaveFolder => m_storage.InternalPath;

        public void Play()
        {
            try
            {
                // Scoped to the try block, so listening goes on until the last barrier is passed
                // or an exception leaves the block.
                using var errors = Log.ListenOnThisThread((severity, line) => { if (severity >= LogLevel.Error) Errors.Add(line); });
                var content = CopyContentWithFrench();
                var host = new HeadlessHost();
                Game = m_storage.Start(host.Engine, new TextResources(content));
                Game.Text.LoadLanguage(Language);
                // Both games exist before either opens its level.
                together.SignalAndWait();
                Game.OpenLevel(Level);
                // Steps one frame at a time for up to 2 s of game time, so a level that does not
                // open fails the assert below instead of hanging the thread.
                for (var t = 0f; t < 2 && !LevelValidator.IsWaitingForFirstStroke(host.Engine); t += host.FrameSeconds) host.Frames(1);
                Assert.True(LevelValidator.IsWaitingForFirstStroke(host.Engine), $"level {Level} did not open");
                ShownGoal = host.Engine.Services.Get<UIManager>().GoalText!.Text;
                // Neither player starts to draw until both levels are open and both goals have
                // been read.
                together.SignalAndWait();

                var solution = Game.Current.LevelParent!.GetComponent<LevelSolution>()!.Points;
                var pointer = new SolutionPointer(solution, host.Engine, host);
                host.Engine.InputSource = pointer;
                var machine = host.Engine.Services.Get<GameStateManager>();
                // The frame budget is the drawing time divided by TimeScale, plus 20 s for the
                // solution to play out. A duration of 3 at a time scale of 1.5 would give 2 + 20 =
                // 22 s, about 1320 frames of 1/60 s.
                var frames = (int)((pointer.Duration / TouchDrawPhysics.TimeScale + 20) / host.FrameSeconds);
                for (var i = 0; i < frames && machine.State != GameState.WaitForInput; i++) host.Frames(1);
                Assert.Equal(GameState.WaitForInput, machine.State);
                together.SignalAndWait();
            }
            catch (Exception e)
            {
                // An exception that escaped the thread's start method would end the test process,
                // so it is kept for the test thread to assert on.
                Failure = e;
                // Takes the barrier from two participants to one. Otherwise the other player would
                // wait for a signal that does not come.
                together.RemoveParticipant();
            }
        }

        /// <summary>The game's content with a French translation whose line k is "French k".</summary>
        private string CopyContentWithFrench()
        {
            var from = Path.Combine(AppContext.BaseDirectory, "content");
            var to = Path.Combine(m_storage.Root, "content");
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            File.WriteAllText(Path.Combine(to, TextLibrary.TranslationFolder, "French.txt"), string.Concat(Enumerable.Range(1, 176).Select(k => $"French {k}\n")));
            return to;
        }

        public void Dispose() => m_storage.Dispose();
    }

    [Fact]
    public void Two_games_on_two_threads_each_solve_their_own_level_and_keep_their_own_save_texts_and_language()
    {
        var together = new Barrier(2);
        using var first = new Player(1, "French", together);
        using var second = new Player(2, "English", together);
        var threads = new[] { new Thread(first.Play), new Thread(second.Play) };
        foreach (var thread in threads) thread.Start();
        // The join also makes what the player's thread wrote visible here, so the fields can be
        // read without a lock.
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "a game did not finish");
        Assert.Null(first.Failure);
        Assert.Null(second.Failure);
        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);

        // Each game's texts are in its own language, the goal on its screen too.
        Assert.Equal("French", first.Game.Text.OverrideLanguage);
        Assert.Equal("English", second.Game.Text.OverrideLanguage);
        Assert.Equal("French 85", first.ShownGoal);
        Assert.Equal("Make the ball hit the left wall", second.ShownGoal);
        Assert.Equal("French 86", first.Game.Text.Get(StringId.S_BALL_TOUCH_LEFTWALL));
        Assert.Equal("Make the ball hit the left wall", second.Game.Text.Get(StringId.S_BALL_TOUCH_LEFTWALL));

        // Each save holds its own level's three stars and best, and nothing of the other's.
        foreach (var (player, key, otherKey) in new[] { (first, "A_01", "A_02"), (second, "A_02", "A_01") })
        {
            Assert.Equal(player.Level, player.Game.Current.Level);
            var saved = SaveData.Load(new StoragePath(new StorageFolders(player.SaveFolder, player.SaveFolder)))!;
            // Comparing the whole dictionary also fails on an extra entry, not just on a missing
            // one.
            Assert.Equal(new Dictionary<string, int> { [key] = (int)LevelCompletion.Complete }, saved.LevelsSolved);
            Assert.Equal([key], saved.LevelsMinShapeCount.Keys);
            Assert.Equal([key], saved.LevelsMinTime.Keys);
            Assert.False(saved.LevelsSolved.ContainsKey(otherKey));
            Assert.Equal(1, saved.MarketingSettings.LevelsCompleted);
            Assert.Same(player.Game.Store, player.Game.Engine.Services.Get<IDataStore>());
        }
        Assert.NotSame(first.Game.Store, second.Game.Store);
    }
}
