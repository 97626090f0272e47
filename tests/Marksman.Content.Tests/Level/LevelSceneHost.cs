using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>
/// The shipped level scene "1" on a test host, with a fixture environment in place of the
/// level's own and short silent clips in place of its sounds. Presses interface elements by
/// name with injected touches, as a player's finger would. Puts back the shared values it touches.
/// </summary>
internal sealed class LevelSceneHost : IDisposable
{
    private const int Finger = 3;

    public LevelSceneHost(Template environment, int level = 1, int seed = 5, Action<IPreferenceStore>? prefs = null, LevelSounds? sounds = null)
    {
        ResetShared();
        GameManager.level_no = level;
        Host = new TestHost(seed);
        prefs?.Invoke(Host.Engine.Prefs);
        LevelScene.Register(Host.Engine, _ => [null, .. Enumerable.Repeat(environment, Math.Max(level, 1))], sounds ?? Sounds);
        Host.LoadScene(SceneNames.Level);
    }

    public static LevelSounds Sounds { get; } = new()
    {
        GunFire = Clip("fire"),
        BoltStart = Clip("bolt start"),
        BoltEnd = Clip("bolt end"),
        ReloadStart = Clip("reload start"),
        ReloadEnd = Clip("reload end"),
        GoldenFire = Clip("golden fire"),
        GoldenFlight = Clip("golden flight"),
        GoldenHit = Clip("golden hit"),
        EnemyFire = Clip("enemy fire"),
        Click = Clip("click"),
        CalmMusic = Clip("calm music"),
        CombatMusic = Clip("combat music"),
    };

    public TestHost Host { get; }

    public Engine Engine => Host.Engine;

    public IPreferenceStore Prefs => Host.Engine.Prefs;

    public InGameGUI Gui => Engine.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;

    public enemy_spawner Spawner => Engine.FindWithTag("enemy_spawner")!.GetComponent<enemy_spawner>()!;

    public game_starter Starter => Engine.FindObjectsOfType<game_starter>().Single();

    public Gun Rifle => Engine.FindWithTag("Player")!.GetComponent<GunHanddle>()!.CurrentGun!;

    /// <summary>The shown object of that name.</summary>
    public GameObject Named(string name)
    {
        var shown = Engine.Find(name);
        return shown.Exists() ? shown : throw new InvalidOperationException("nothing shown is named " + name);
    }

    /// <summary>Presses the element with a finger and lifts it over it on the next frame.</summary>
    public void Tap(string name)
    {
        var at = Centre(name);
        var input = Engine.GetSystem<InputSystem>();
        input.PressFinger(Finger, at);
        input.ReleaseFinger(Finger, at);
        Host.Step(2);
    }

    /// <summary>Keeps a finger down on the element for <paramref name="frames"/> frames.</summary>
    public void Hold(string name, int frames)
    {
        var at = Centre(name);
        var input = Engine.GetSystem<InputSystem>();
        input.PressFinger(Finger, at);
        Host.Step(frames);
        input.ReleaseFinger(Finger, at);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetShared();
    }

    private Vector2 Centre(string name) => Named(name).GetComponent<RectTransform>()!.GetScreenRect().Center;

    internal static AudioClip Clip(string name) => new(name, new float[800], 8000);

    /// <summary>Puts back every shared value of the game, as a new process has them.</summary>
    internal static void ResetShared() => GameStatics.Reset();
}
