/*
 * Runs worlds through HeadlessRunner and checks its exit code against the summary it prints. One
 * test uses the real factory for a clean run; the others bring in one trouble each, a throwing
 * component, an error on the log or a failing store, and expect exit code 1. The small components
 * below are put into otherwise empty scenes, so the counts in the summary come from them alone.
 */
using Foundry.Desktop.Hosting;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Tests.Hosting;

public class HeadlessRunnerTests
{
    /// <summary>
    /// Throws on each frame after the thirtieth. A run of one second has 60 frames, so frames 31 to
    /// 60 give the 30 faults the test expects, which also shows that a faulting component goes on
    /// being updated.
    /// </summary>
    sealed class FailsAfterHalfASecond : Component
    {
        protected override void Update()
        {
            if (World.Clock.FrameCount > 30) throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Writes an error without throwing, so the fault count stays at 0 and only the log can fail
    /// the run. Start runs once, hence exactly one error.
    /// </summary>
    sealed class LogsAnUnhandledError : Component
    {
        protected override void Start() => World.Log.Error("Unhandled thing in a routine");
    }

    /// <summary>
    /// Builds a world whose only scene is the one given, registered before it is loaded.
    /// </summary>
    static World EmptyWorld(Action<Scene> build)
    {
        var world = new World();
        world.Scenes.Register(0, "fixture", build);
        world.Scenes.Load(0);
        return world;
    }

    [Fact]
    public void The_factory_runs_clean_for_the_asked_time_and_prints_a_summary()
    {
        var log = new Log();
        var recorder = new LogRecorder(log);
        var world = GameSetup.CreateWorld(new MemorySettingsStore(), log, seed: 0);
        var output = new StringWriter();
        int exit = HeadlessRunner.Run(world, 2, output);
        string text = output.ToString();
        Assert.True(exit == 0, text + string.Join('\n', recorder.Texts));
        Assert.Contains("frames: 120", text);
        // The factory speeds its clock up to 1.3 from its second frame on.
        Assert.Contains($"game seconds: {world.Clock.TimeExact:F3}", text);
        // One frame at normal speed and 119 at 1.3 give (1 + 119 × 1.3) / 60, about 2.595 game
        // seconds, from 2 seconds of frames.
        Assert.InRange(world.Clock.TimeExact, 2.5, 2.6);
        Assert.Contains("faults: 0", text);
        Assert.Contains("frames/s:", text);
        Assert.Contains("wall seconds:", text);
        Assert.Equal(120, world.Clock.FrameCount);
    }

    [Fact]
    public void A_component_fault_fails_the_run()
    {
        var world = EmptyWorld(s => s.CreateObject("bad").AddComponent<FailsAfterHalfASecond>());
        var output = new StringWriter();
        Assert.Equal(1, HeadlessRunner.Run(world, 1, output));
        Assert.Contains("faults: 30", output.ToString());
        Assert.Contains("FAILED", output.ToString());
    }

    [Fact]
    public void An_unhandled_error_on_the_log_fails_the_run_even_without_a_fault()
    {
        var world = EmptyWorld(s => s.CreateObject("noisy").AddComponent<LogsAnUnhandledError>());
        var output = new StringWriter();
        Assert.Equal(1, HeadlessRunner.Run(world, 0.1, output));
        Assert.Contains("faults: 0", output.ToString());
        Assert.Contains("unhandled errors logged: 1", output.ToString());
    }

    /// <summary>A store whose saves all fail, as on a full disk.</summary>
    sealed class FullDisk : ISettingsStore
    {
        readonly MemorySettingsStore _values = new();
        /// <summary>
        /// Never cleared, because no save succeeds: after the first SetInt, each EndFrame adds one
        /// more failed save.
        /// </summary>
        bool _changed;
        public int GetInt(string key) => _values.GetInt(key);
        public void SetInt(string key, int value) { _values.SetInt(key, value); _changed = true; }
        public bool HasKey(string key) => _values.HasKey(key);
        public IReadOnlyDictionary<string, int> Snapshot() => _values.Snapshot();
        public void EndFrame() { if (_changed) FailedSaves++; }
        /// <summary>
        /// Stays null until a save has failed, so the reason and the count agree.
        /// </summary>
        public string? SaveProblem => FailedSaves > 0 ? "the disk is full" : null;
        public int FailedSaves { get; private set; }
    }

    [Fact]
    public void A_run_whose_saves_failed_is_not_clean()
    {
        // The test depends on the factory writing at least one value in its first half second;
        // with no write, FullDisk would report no failure.
        var world = GameSetup.CreateWorld(new FullDisk(), new Log(), seed: 0);
        var output = new StringWriter();

        Assert.Equal(1, HeadlessRunner.Run(world, 0.5, output));

        Assert.Contains("saves failed: ", output.ToString());
        Assert.Contains("(the disk is full)", output.ToString());
        Assert.Contains("result: FAILED", output.ToString());
    }
}
