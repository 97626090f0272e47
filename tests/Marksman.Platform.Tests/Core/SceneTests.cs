/*
 * Checks scene loading, tag lookup and application events on an engine driven frame by frame. Two
 * small scenes, each with one tagged object and a Recorder, write into a shared journal, so a test
 * can tell which scene was built or torn down and in what order. Loads asked for through the
 * engine complete as frames are stepped, so the tests call Step before they look at the result.
 */
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

public class SceneTests
{
    private static TestHost TwoScenes(List<string> journal)
    {
        var host = new TestHost();
        host.Engine.RegisterScene("a", ctx =>
        {
            var go = ctx.Add("in_a");
            go.Tag = "marker";
            var r = go.AddComponent<Recorder>();
            // Set after AddComponent, yet "b.Awake" is expected in the shared list, so Awake must
            // not run until the builder has returned. The same holds for the label.
            r.Journal = journal;
            r.Label = "a";
        });
        host.Engine.RegisterScene("b", ctx =>
        {
            var go = ctx.Add("in_b");
            go.Tag = "marker";
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "b";
        });
        return host;
    }

    public sealed class LoadsInUpdate : Component
    {
        public string Target = "b";

        protected internal override void Update()
        {
            Engine.LoadScene(Target);
            // Switches itself off so that the load is asked for once, even if the component were
            // to see another frame.
            Enabled = false;
        }
    }

    [Fact]
    public void Loading_inside_a_frame_replaces_the_scene_at_its_end()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.LoadScene("a");
        var a = host.Engine.Find("in_a")!;
        a.AddComponent<LoadsInUpdate>();
        host.Step();
        Assert.False(a.Exists());
        Assert.Equal("b", host.Engine.ActiveScene.Name);
        Assert.Equal("in_b", host.Engine.FindWithTag("marker")!.Name);
        Assert.Contains("a.OnDestroy", journal);
        // IndexOf gives -1 for a missing entry. The check above ensures that the left side was
        // found, so a missing "b.Awake" fails here too.
        Assert.True(journal.IndexOf("a.OnDestroy") < journal.IndexOf("b.Awake"));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_with_its_state()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.LoadScene("a");
        var kept = host.Engine.NewObject("kept");
        // Keeps its own journal and the default label, so its entries do not mix with those of the
        // two scenes.
        var r = kept.AddComponent<Recorder>();
        host.Engine.DontDestroyOnLoad(kept);
        host.Step();
        host.LoadScene("b");
        host.Step();
        Assert.True(kept.Exists());
        Assert.Same(host.Engine.PersistentScene, kept.Scene);
        Assert.DoesNotContain("r.OnDestroy", r.Journal);
        // One step ran before the load and one after it, so the same component was updated on both
        // sides of the change.
        Assert.Equal(2, r.Journal.Count(j => j == "r.Update"));
    }

    [Fact]
    public void An_asynchronous_load_holds_at_exactly_point_nine_until_released()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.LoadScene("a");
        var op = host.Engine.LoadSceneAsync("b");
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        // The many frames show that the load waits for the release and not for time to pass.
        // Progress is compared without a tolerance, so it must be exactly 0.9f.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(0.9f, op.Progress);
            Assert.False(op.IsDone);
        }

        Assert.Equal("a", host.Engine.ActiveScene.Name);
        Assert.DoesNotContain("b.Awake", journal);

        op.AllowSceneActivation = true;
        host.Step();
        // The release takes two steps to show: after the first the old scene is still active, and
        // after the second the new one has replaced it.
        Assert.False(op.IsDone);
        Assert.Equal("a", host.Engine.ActiveScene.Name);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("b", host.Engine.ActiveScene.Name);
        Assert.Contains("b.Awake", journal);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_the_current_scene_stays()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.LoadScene("a");
        host.LoadScene("nowhere");
        var op = host.Engine.LoadSceneAsync("nowhere");
        // A failed load is done at once, without a step, so code that waits for the operation does
        // not hang.
        Assert.True(op.IsDone);
        Assert.Equal("a", host.Engine.ActiveScene.Name);
        // One error comes from the direct load and one from the asynchronous one.
        Assert.Equal(2, host.Log.ErrorCount);
    }

    [Fact]
    public void Tag_lookups_ignore_inactive_and_removed_objects()
    {
        using var host = new TestHost();
        var objects = new List<GameObject>();
        host.Build(ctx =>
        {
            for (var i = 0; i < 4; i++)
            {
                var go = ctx.Add("s" + i);
                go.Tag = "enemy_soldier";
                objects.Add(go);
            }

            ctx.Add("untagged");
        });

        objects[0].SetActive(false);
        host.Engine.DestroyImmediate(objects[1]);
        var parent = host.Engine.NewObject("parent");
        // This object stays switched on itself and is inactive only through its parent. With s0
        // switched off and s1 removed, s2 is the one match left.
        objects[3].Transform.SetParent(parent.Transform);
        parent.SetActive(false);

        Assert.Same(objects[2], host.Engine.FindWithTag("enemy_soldier"));
        Assert.Equal([objects[2]], host.Engine.FindGameObjectsWithTag("enemy_soldier"));
        Assert.Equal(1, host.Engine.CountWithTag("enemy_soldier"));

        objects[2].Tag = "dead_soldier";
        Assert.Null(host.Engine.FindWithTag("enemy_soldier"));
        Assert.Same(objects[2], host.Engine.FindWithTag("dead_soldier"));

        parent.SetActive(true);
        // Switching the parent on brings s3 back with its tag unchanged, while s0 is still off.
        Assert.Same(objects[3], host.Engine.FindWithTag("enemy_soldier"));
    }

    [Fact]
    public void Application_pause_and_focus_reach_every_live_component()
    {
        using var host = new TestHost();
        PauseWatcher w = null!;
        host.Build(ctx => w = ctx.Add("w").AddComponent<PauseWatcher>());
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationFocus(false);
        host.Engine.SetApplicationFocus(true);
        host.Engine.SetApplicationPaused(false);
        Assert.Equal(["pause True", "focus False", "focus True", "pause False"], w.Events);
    }

    public sealed class PauseWatcher : Component
    {
        public List<string> Events = [];

        /// <summary>
        /// A bool joined to a string is written "True" or "False", hence the capitals in the
        /// expected lines.
        /// </summary>
        protected internal override void OnApplicationPause(bool paused) => Events.Add("pause " + paused);

        protected internal override void OnApplicationFocus(bool focused) => Events.Add("focus " + focused);
    }
}
