/*
 * Pins down the order in which the engine calls components and loads scenes, and what Instantiate
 * copies. Each test starts with its own HeadlessHost, which makes an engine available for the
 * scene objects created after it, and then advances it frame by frame. Recorder components write
 * their calls to one static list, which the tests compare with an exact sequence. The list
 * outlives a test, so those using it clear it first; xUnit runs the tests of one class one after
 * another, which keeps their entries apart.
 */
using Pelmora.Platform.Hosting;

namespace Pelmora.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls { get; } = new();
        public string Tag { get; set; } = "";
        private void Note(string what) => Calls.Add($"{Tag}.{what}");
        public override void Awake() => Note("Awake");
        public override void OnEnable() => Note("OnEnable");
        public override void Start() => Note("Start");
        public override void FixedUpdate() => Note("FixedUpdate");
        public override void Update() => Note("Update");
        public override void LateUpdate() => Note("LateUpdate");
        public override void OnDisable() => Note("OnDisable");
        public override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// The tag is set before the component is attached, because on an active object Awake and
    /// OnEnable run inside AddComponent and would otherwise be noted without a name.
    /// </summary>
    private static Recorder Add(SceneObject o, string tag)
    {
        var r = new Recorder { Tag = tag };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Lifecycle_runs_in_order_across_single_and_additive_loads_and_keeps_a_survivor()
    {
        Recorder.Calls.Clear();
        var host = new HeadlessHost(frameSeconds: 0.02f);
        host.Engine.Scenes.Register("Menu", _ => Add(new SceneObject("menu"), "menu"));
        host.Engine.Scenes.Register("Game", _ => Add(new SceneObject("game"), "game"));
        host.Engine.Scenes.Register("Extra", _ => Add(new SceneObject("extra"), "extra"));

        // Loading through the host also runs a frame. At 0.02 s it holds exactly one physics step,
        // hence the single FixedUpdate in the list.
        host.LoadScene("Menu");
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossSceneLoads();
        Add(keeper, "keeper");
        // The keeper was added after that frame, so it has woken and been enabled, but its Start
        // waits for the next one.
        Assert.Equal(["menu.Awake", "menu.OnEnable", "menu.Start", "menu.FixedUpdate", "menu.Update", "menu.LateUpdate", "keeper.Awake", "keeper.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        // Starts and updates follow different orders: the keeper starts first, having been enabled
        // first, yet in the update phases the loaded scene's objects come before it.
        host.LoadScene("Game");
        // The old scene is torn down before the new one is built; the survivor stays and starts
        // in the order it was enabled.
        Assert.Equal(
        [
            "menu.OnDisable", "menu.OnDestroy", "game.Awake", "game.OnEnable", "keeper.Start", "game.Start",
            "game.FixedUpdate", "keeper.FixedUpdate", "game.Update", "keeper.Update", "game.LateUpdate", "keeper.LateUpdate",
        ], Recorder.Calls);

        Recorder.Calls.Clear();
        // An additive load tears nothing down, so no OnDisable or OnDestroy is expected. The new
        // scene's objects update after those of Game, and the keeper still comes last.
        host.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.Equal(["Game", "Extra"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(
        [
            "extra.Awake", "extra.OnEnable", "extra.Start",
            "game.FixedUpdate", "extra.FixedUpdate", "keeper.FixedUpdate",
            "game.Update", "extra.Update", "keeper.Update",
            "game.LateUpdate", "extra.LateUpdate", "keeper.LateUpdate",
        ], Recorder.Calls);
        // The keeper is found although it belongs to neither of the two scenes listed as loaded.
        Assert.NotNull(host.Engine.Scenes.Find("keeper"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_destroy_does_not()
    {
        Recorder.Calls.Clear();
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var o = new SceneObject("o");
        Add(o, "o");
        var destroyer = new SceneObject("d");
        destroyer.AddComponent(new DestroyInUpdate(o));
        host.Frames(1);

        // The object is destroyed during the Update phase, after its own Update has run. It gets
        // no LateUpdate, and its OnDisable and OnDestroy come before the frame is over.
        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.FixedUpdate", "o.Update", "o.OnDisable", "o.OnDestroy"], Recorder.Calls);
        Assert.True(o.IsDestroyed);

        var child = new SceneObject("child", destroyer);
        Recorder.Calls.Clear();
        Add(child, "c");
        // No frame runs between adding and destroying, so Start is absent. The teardown calls
        // happen inside DestroyImmediate, which also takes the child out of its parent's list.
        host.Engine.DestroyImmediate(child);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy"], Recorder.Calls);
        Assert.Empty(destroyer.Children);
    }

    private sealed class DestroyInUpdate(SceneObject target) : Component
    {
        public override void Update() => Engine.Destroy(target);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_once()
    {
        Recorder.Calls.Clear();
        _ = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var hidden = new SceneObject("h", parent);
        // Switched off before its component is added, which holds back Awake as well as OnEnable
        // until the first activation.
        hidden.SetActive(false);
        Add(child, "c");
        Add(hidden, "h");

        parent.SetActive(false);
        // Only the first child answers, with OnEnable and no second Awake. The hidden one stays
        // silent because its own switch is still off.
        parent.SetActive(true);
        hidden.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "h.Awake", "h.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Instantiate_copies_the_tree_with_settings_and_remaps_inner_references()
    {
        _ = new HeadlessHost();
        var template = new SceneObject("ball") { LocalPosition = new(1, 2, 3), LocalRotation = 30, Layer = 5 };
        var arm = new SceneObject("arm", template) { LocalPosition = new(2, 0, 0) };
        // The target lies inside the template's own tree, the case in which a copied reference has
        // to be redirected to the copy's arm.
        template.AddComponent(new Pointer { Target = arm, Weight = 7 });

        var copy = Host().Instantiate(template);
        var pointer = copy.GetComponent<Pointer>()!;
        Assert.Equal(7, pointer.Weight);
        Assert.Same(copy.Find("arm"), pointer.Target);
        Assert.NotSame(arm, pointer.Target);
        Assert.Equal(template.Position, copy.Position);
        Assert.Equal(5, copy.Layer);
        // The template's pointer has already woken once. The copy's counter is set back to 0 in
        // CopyStateFrom and then raised by its own Awake; without the reset it would be 2.
        Assert.Equal(1, pointer.AwakeCount);

        static Engine Host() => Engine.Current!;
    }

    [Fact]
    public void Instantiate_in_place_puts_the_copy_there_before_its_components_wake()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("objects") { LocalPosition = new(10, 0, 0) };
        var template = new SceneObject("ball") { LocalPosition = new(1, 2, 3) };
        _ = new SceneObject("arm", template) { LocalPosition = new(2, 0, 0) };
        template.AddComponent<WhereAwake>();

        var copy = host.Engine.Instantiate(template, parent, new(5, 6, 7), 90);

        // The position given is a world position: the parent's offset of 10 is not added, and the
        // template's own (1, 2, 3) is ignored. Seeing it in Awake proves that placing comes before
        // waking.
        Assert.Equal(new System.Numerics.Vector3(5, 6, 7), copy.GetComponent<WhereAwake>()!.Position);
        Assert.Equal(new System.Numerics.Vector3(5, 6, 7), copy.Position);
        Assert.Equal(90, copy.Rotation, 4);
        Assert.Same(parent, copy.Parent);
        // The arm sits 2 along the copy's x axis; turned by 90 degrees that offset becomes (0, 2),
        // so from (5, 6) the arm lands at (5, 8).
        Assert.Equal(5, copy.Find("arm")!.Position.X, 4);
        Assert.Equal(8, copy.Find("arm")!.Position.Y, 4);
    }

    private sealed class WhereAwake : Component
    {
        public System.Numerics.Vector3 Position { get; private set; }
        public override void Awake() => Position = SceneObject.Position;
    }

    private sealed class Pointer : Component
    {
        public SceneObject? Target { get; set; }
        public int Weight { get; set; }
        public int AwakeCount { get; private set; }
        public override void Awake() => AwakeCount++;
        /// <summary>
        /// Runs before the copy's Awake. Weight needs no line here, as plain values have already
        /// been carried over; the map turns an object of the template's tree into its counterpart
        /// in the copy.
        /// </summary>
        protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
        {
            AwakeCount = 0;
            if (Target != null) Target = map(Target);
        }
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Big", s => _ = new SceneObject("content"));
        var op = host.Engine.Scenes.LoadSceneAsync("Big");
        // Holds the load just before the scene is built, so its content must not exist until this
        // is set to true.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.Frames(1);
            progress.Add(op.Progress);
        }
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, progress[^1]);
        // Pairs each value with the next: progress may stand still but must not fall.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.Null(host.Engine.Scenes.Find("content"));

        op.AllowSceneActivation = true;
        // A single frame after the permission is enough to build the scene and bring progress from
        // 0.9 to 1.
        host.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(host.Engine.Scenes.Find("content"));
    }

    [Fact]
    public void Loads_complete_in_the_order_asked_and_one_asked_at_once_brings_the_earlier_ones_along()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Game", scene => _ = new SceneObject("game"));
        host.Engine.Scenes.Register("Level", scene => _ = new SceneObject("level"));
        host.Engine.Scenes.Register("Menu", scene => _ = new SceneObject("menu"));

        var game = host.Engine.Scenes.LoadSceneAsync("Game");
        host.Engine.Scenes.LoadScene("Level", LoadSceneMode.Additive);
        // Both loads finish in this one frame, in the order asked. Were Level loaded first, the
        // single load of Game would remove it again.
        host.Frames(1);
        Assert.True(game.IsDone);
        Assert.Equal(["Game", "Level"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));

        // A held load keeps the one asked for after it waiting.
        var menu = host.Engine.Scenes.LoadSceneAsync("Menu");
        menu.AllowSceneActivation = false;
        var extra = host.Engine.Scenes.LoadScene("Level", LoadSceneMode.Additive);
        host.Frames(5);
        Assert.False(extra.IsDone);
        Assert.Equal(["Game", "Level"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        menu.AllowSceneActivation = true;
        host.Frames(1);
        // The released Menu load replaces both Game and the first Level; the waiting additive load
        // then adds a new Level, all in one frame.
        Assert.Equal(["Menu", "Level"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
