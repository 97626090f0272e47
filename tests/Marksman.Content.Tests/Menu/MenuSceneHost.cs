using System.Numerics;
using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>
/// The shipped main menu on a test host, with the level scene beside it (on a fixture
/// environment) so the menu's way into a level and back can be played. Presses elements by name
/// with injected touches. Puts back the shared values it touches.
/// </summary>
internal sealed class MenuSceneHost : IDisposable
{
    private const int Finger = 3;

    public MenuSceneHost(IPreferenceStore? prefs = null, bool open = true)
    {
        LevelSceneHost.ResetShared();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new TestHost(5, prefs: Prefs);
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f), new(5f, 0f, 70f)], [1, 1]);
        LevelScene.Register(Host.Engine, _ => [null, .. Enumerable.Repeat(env, 20)], LevelSceneHost.Sounds);
        MainMenuScene.Register(Host.Engine, LevelSceneHost.Sounds.Click, LevelSceneHost.Sounds.ReloadEnd);
        if (open)
        {
            Open();
        }
    }

    public TestHost Host { get; }

    public Engine Engine => Host.Engine;

    public IPreferenceStore Prefs { get; }

    public main_menu_1 Menu => Engine.FindObjectsOfType<main_menu_1>().Single();

    public void Open()
    {
        Host.LoadScene(SceneNames.MainMenu);
        Host.Step(2);
    }

    /// <summary>The object of that name, shown or hidden, in the loaded scenes.</summary>
    public GameObject Find(string name) =>
        Engine.LoadedScenes().SelectMany(s => s.RootObjects).Select(r => r.Name == name ? r.Transform : r.Transform.FindDeep(name)).FirstOrDefault(t => t is not null)?.GameObject
        ?? throw new InvalidOperationException("nothing is named " + name);

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    public string TextOf(string name) => Find(name).GetComponent<Text>()!.Value;

    /// <summary>Presses the shown element with a finger and lifts it over it on the next frame.</summary>
    public void Tap(string name)
    {
        var shown = Engine.Find(name);
        if (!shown.Exists())
        {
            throw new InvalidOperationException("nothing shown is named " + name);
        }

        var at = shown.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var input = Engine.GetSystem<InputSystem>();
        input.PressFinger(Finger, at);
        input.ReleaseFinger(Finger, at);
        Host.Step(2);
    }

    /// <summary>Presses a purchase and, when it asks (more than half of the coins), answers YES.</summary>
    public void Buy(string name)
    {
        Tap(name);
        if (Shown("confirm_panel"))
        {
            Tap("confirm_purchase");
        }
    }

    /// <summary>Steps until the active scene is <paramref name="scene"/> (the loading screen takes some frames).</summary>
    public void StepUntilScene(string scene, int limit = 600)
    {
        for (var i = 0; i < limit && Engine.ActiveScene.Name != scene; i++)
        {
            Host.Step();
        }

        Assert.Equal(scene, Engine.ActiveScene.Name);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        LevelSceneHost.ResetShared();
    }
}
