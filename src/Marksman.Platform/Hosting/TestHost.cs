namespace Marksman.Platform;

/// <summary>
/// An engine on a fixed clock for headless tests and runs: every frame lasts
/// <see cref="FrameDelta"/> seconds of real time, whatever the machine does.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const string FixtureSceneName = "test_fixture";

    public TestHost(int seed = 1, float frameDelta = 1f / 60f, IPreferenceStore? prefs = null)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Prefs = prefs });
        FrameDelta = frameDelta;
    }

    public Engine Engine { get; }

    public float FrameDelta { get; set; }

    public Log Log => Engine.Log;

    public IEnumerable<string> Errors => Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public float TimeScale
    {
        get => Engine.Time.TimeScale;
        set => Engine.Time.TimeScale = value;
    }

    /// <summary>Builds a one-off scene from <paramref name="build"/> and loads it now.</summary>
    public void Build(Action<SceneContext> build)
    {
        Engine.RegisterScene(FixtureSceneName, build);
        Engine.LoadScene(FixtureSceneName);
    }

    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.LoadScene(name);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameDelta);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameDelta) - 1e-4f));

    public void Dispose() => Engine.Dispose();
}
