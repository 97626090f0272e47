/*
 * Checks when a component's callbacks run as its object is built, stepped, disabled, activated and
 * removed, and what holds before and after each change. Recorder components write "label.Callback"
 * strings into a journal list, and the tests drive frames with TestHost.Step and compare that
 * list. Many tests replace the journal with one of their own, which must happen before the object
 * comes alive or the first entries land elsewhere. The last tests cover a callback that throws and
 * the placement arithmetic of parent and child transforms.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_the_documented_order_through_a_whole_life()
    {
        // One frame of 0.02 s spans one fixed step, so each Step puts a single r.FixedUpdate in
        // the journal and the exact lists below hold.
        using var host = new TestHost(frameDelta: 0.02f);
        var journal = new List<string>();
        GameObject go = null!;
        host.Build(ctx =>
        {
            go = ctx.Add("a");
            // Setting the journal after AddComponent still catches r.Awake, because objects added
            // in Build wake only after this lambda has returned.
            go.AddComponent<Recorder>().Journal = journal;
        });

        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);

        journal.Clear();
        // Destroy only schedules the removal: the object still exists on the next line and gets
        // one more full set of frame calls before OnDisable and OnDestroy.
        host.Engine.Destroy(go);
        Assert.True(go.Exists());
        host.Step();
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal);
        Assert.False(go.Exists());

        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Awake_and_enabling_of_an_instance_run_before_instantiate_returns_and_start_waits_for_the_frame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        // The factory runs inside Instantiate and nothing wakes until it has returned, so journals
        // and labels set here are in place for the first Awake. Waking then goes object by object:
        // the parent gets Awake and OnEnable before the child gets its Awake.
        var template = new Template("t", e =>
        {
            var root = new GameObject(e, "root");
            root.AddComponent<Recorder>().Journal = journal;
            var child = root.AddChild("child");
            child.AddComponent<Recorder>().Label = "c";
            child.GetComponent<Recorder>()!.Journal = journal;
            return root;
        });
        host.Build(_ => { });

        var made = host.Engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(["r.Awake", "r.OnEnable", "c.Awake", "c.OnEnable"], journal);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.True(made.IsLive);
        host.Step();
        // Must come before the order check: IndexOf gives -1 for a missing entry, so a Start that
        // was never called would pass as earlier than Update.
        Assert.Contains("r.Start", journal);
        Assert.True(journal.IndexOf("r.Start") < journal.IndexOf("r.Update"));
    }

    /// <summary>Spawns a child object from inside its own frame step and messages it at once.</summary>
    public sealed class Spawner : Component
    {
        public Template? Template;
        public bool Spawned;
        public List<string> Journal = [];
        public GameObject? Made;

        protected internal override void Update()
        {
            if (Spawned)
            {
                return;
            }

            // Set before the spawn, so even an Instantiate that throws is not tried again in the
            // next frame.
            Spawned = true;
            Made = Instantiate(Template!, Vector3.Zero, Quaternion.Identity);
            // Sent before Instantiate's caller returns to the frame loop, so the new object has
            // had Awake but not Start, and Start will see the 7.
            Made.SendMessage("set_value", 7);
            Journal.Add("after-instantiate");
        }
    }

    /// <summary>
    /// Value shows which call came last: -1 until a message arrives, 7 after the message, 100 once
    /// Start has run. Were Start to run first, it would journal -1 and the message would leave 7
    /// behind.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Spawned : Component
    {
        public int Value = -1;
        public List<string> Journal = [];

        public void set_value(int v)
        {
            Value = v;
            Journal.Add("message " + v);
        }

        protected internal override void Awake() => Journal.Add("Awake");

        protected internal override void Start()
        {
            Journal.Add("Start saw " + Value);
            Value = 100;
        }

        protected internal override void Update() => Journal.Add("Update");
    }

    [Fact]
    public void An_object_made_inside_another_step_starts_after_that_call_returns_and_a_message_arrives_first()
    {
        var journal = new List<string>();
        var template = new Template("spawned", e =>
        {
            var go = new GameObject(e, "spawned");
            go.AddComponent<Spawned>().Journal = journal;
            return go;
        });
        var (host, _, spawner) = Fixtures.One<Spawner>();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over
        // disposing the host.
        using var _h = host;
        // Update uses the template without a null check, so it has to be set before the first
        // Step.
        spawner.Template = template;
        spawner.Journal = journal;

        host.Step();
        Assert.Equal(["Awake", "message 7", "after-instantiate"], journal);

        // An object spawned during a frame's Update joins the frame calls in the next frame, where
        // Start comes directly before its first Update.
        host.Step();
        Assert.Equal(["Awake", "message 7", "after-instantiate", "Start saw 7", "Update"], journal);
        Assert.Equal(100, spawner.Made!.GetComponent<Spawned>()!.Value);
    }

    [Fact]
    public void A_component_added_during_a_frame_gets_its_first_step_before_its_first_update_next_frame()
    {
        using var host = new TestHost();
        GameObject go = null!;
        host.Build(ctx => go = ctx.Add("a"));
        host.Step();

        // On an object that is already live, AddComponent itself runs Awake and OnEnable. They are
        // journaled before a caller could swap the list, so this test reads the recorder's own.
        var r = go.AddComponent<Recorder>();
        var journal = r.Journal;
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        host.Step();
        Assert.Equal("r.Start", journal[2]);
        Assert.Contains("r.Update", journal);
    }

    [Fact]
    public void Disabled_components_get_no_frame_calls_and_re_enabling_does_not_repeat_start()
    {
        var (host, _, r) = Fixtures.One<Recorder>();
        using var _h = host;
        host.Step();
        r.Enabled = false;
        // Cleared after the disabling, so that only calls made during the three frames could show
        // up.
        r.Journal.Clear();
        host.Step(3);
        Assert.Empty(r.Journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate"], r.Journal.Take(4));
        Assert.DoesNotContain("r.Start", r.Journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var (host, _, r) = Fixtures.One<Recorder>();
        using var _h = host;
        r.Enabled = false;
        host.Step(2);
        Assert.DoesNotContain("r.Start", r.Journal);
        r.Enabled = true;
        host.Step();
        // The overload with an expected value demands exactly one matching entry, so a second
        // Start would fail as well as a missing one.
        Assert.Single(r.Journal, "r.Start");
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated_and_its_children_follow_it()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        GameObject panel = null!;
        host.Build(ctx =>
        {
            panel = ctx.Add("panel");
            // Deactivated while still being built, so the child added next never wakes with the
            // scene; its Awake waits for the first SetActive(true).
            panel.SetActive(false);
            var child = panel.AddChild("label");
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
        });
        host.Step();
        Assert.Empty(journal);
        var label = panel.Transform.Find("label")!.GameObject;
        // The child's own flag stays on while its parent is off: ActiveSelf is the object's
        // setting, ActiveInHierarchy also counts the objects above it.
        Assert.False(label.ActiveInHierarchy);
        Assert.True(label.ActiveSelf);

        panel.SetActive(true);
        // No Step lies in between, so SetActive runs the delayed Awake and OnEnable before it
        // returns.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        host.Step();
        panel.SetActive(false);
        Assert.Equal("r.OnDisable", journal[^1]);
    }

    [Fact]
    public void Removal_after_a_delay_waits_for_game_time_and_stands_still_at_time_scale_zero()
    {
        var (host, go, _) = Fixtures.One<Recorder>(frameDelta: 0.1f);
        using var _h = host;
        host.Engine.Destroy(go, 0.5f);
        // Four frames of 0.1 s make 0.4 s, short of the 0.5 s delay. The 20 frames at scale zero
        // add nothing, and the single frame after them reaches 0.5 s and removes the object.
        host.Step(4);
        Assert.True(go.Exists());
        host.TimeScale = 0f;
        host.Step(20);
        Assert.True(go.Exists());
        host.TimeScale = 1f;
        host.Step(1);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Removing_a_component_leaves_its_object_and_exists_turns_false()
    {
        var (host, go, r) = Fixtures.One<Recorder>();
        using var _h = host;
        host.Engine.Destroy(r);
        Assert.True(r.Exists());
        host.Step();
        Assert.False(r.Exists());
        Assert.True(go.Exists());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Contains("r.OnDestroy", r.Journal);
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_with_their_callbacks()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        GameObject root = null!;
        GameObject child = null!;
        host.Build(ctx =>
        {
            root = ctx.Add("root");
            child = root.AddChild("child");
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "child";
        });
        // DestroyImmediate runs the callbacks before it returns, so no Step is needed. As no frame
        // ever ran, the journal goes from OnEnable to OnDisable without a Start.
        host.Engine.DestroyImmediate(root);
        Assert.False(child.Exists());
        Assert.Equal(["child.Awake", "child.OnEnable", "child.OnDisable", "child.OnDestroy"], journal);
        Assert.Empty(host.Engine.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Throws on every Update, to show that the engine catches the exception per component and
    /// calls it again in the next frame.
    /// </summary>
    public sealed class Faulty : Component
    {
        public int Calls;

        protected internal override void Update()
        {
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_frame_goes_on_for_the_others()
    {
        using var host = new TestHost();
        Recorder r = null!;
        host.Build(ctx =>
        {
            ctx.Add("bad").AddComponent<Faulty>();
            r = ctx.Add("good").AddComponent<Recorder>();
        });
        host.Step(2);
        // Two frames give two errors, so a component that throws is neither switched off nor
        // reported just once.
        Assert.Equal(2, host.Log.ErrorCount);
        Assert.Contains("InvalidOperationException in Faulty on 'bad': boom", host.Log.FirstErrors);
        Assert.Equal(2, r.Journal.Count(j => j == "r.Update"));
    }

    [Fact]
    public void Transforms_keep_world_placement_through_reparenting()
    {
        using var host = new TestHost();
        GameObject a = null!, b = null!;
        host.Build(ctx =>
        {
            a = ctx.Add("a");
            b = ctx.Add("b");
        });
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        b.Transform.Position = new Vector3(10, 0, 5);

        b.Transform.SetParent(a.Transform);
        AssertNear(new Vector3(10, 0, 5), b.Transform.Position);
        // The world offset from a to b is (0, 0, 5). Undoing a's quarter turn about Y makes it
        // (-5, 0, 0), and dividing by a's scale of 2 gives (-2.5, 0, 0). The scale of 1 likewise
        // becomes 0.5.
        AssertNear(new Vector3(-2.5f, 0, 0), b.Transform.LocalPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), b.Transform.LocalScale);
        Assert.Single(host.Engine.ActiveScene.RootObjects);

        a.Transform.Position = new Vector3(0, 0, 0);
        // The child follows its parent: local -2.5 times 2 is -5 on X, which the quarter turn
        // carries to +5 on Z.
        AssertNear(new Vector3(0, 0, 5), b.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), a.Transform.Forward);

        // With worldPositionStays false the local values are kept as they are, so the old local
        // position becomes the world position.
        b.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(-2.5f, 0, 0), b.Transform.Position);
        Assert.Equal(2, host.Engine.ActiveScene.RootObjects.Count);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since turning through a quaternion leaves
    /// rounding errors that an exact comparison would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
