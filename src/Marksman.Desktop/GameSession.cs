using Marksman.Content;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// One run of the game: the engine with its store, log and scenes. The headless loop and the
/// window loop both step it, so they share every frame's code.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<IDisposable> owned = [];

    private GameSession(RunOptions options, Engine engine)
    {
        Options = options;
        Engine = engine;
    }

    public RunOptions Options { get; }

    public Engine Engine { get; }

    public int FramesRun { get; private set; }

    public static GameSession Create(RunOptions options, Log log, IPreferenceStore prefs)
    {
        var engine = new Engine(new EngineOptions { Seed = options.Seed, Log = log, Prefs = prefs });
        var session = new GameSession(options, engine);
        if (prefs is IDisposable store)
        {
            session.owned.Add(store);
        }

        ContentScenes.RegisterAll(engine);
        return session;
    }

    /// <summary>Opens the first scene.</summary>
    public void Open() => Engine.LoadScene(Options.Scene);

    /// <summary>Runs one frame of the given real length.</summary>
    public void Frame(float realDelta)
    {
        Engine.Step(realDelta);
        FramesRun++;
    }

    /// <summary>True when the run should end: the frame budget is spent or the game asked to quit.</summary>
    public bool Finished => Engine.QuitRequested || (Options.Frames is int limit && FramesRun >= limit);

    /// <summary>Runs frames of a fixed length as fast as the machine allows.</summary>
    public void RunHeadless()
    {
        var dt = Options.FixedDelta ?? RunOptions.DefaultFixedDelta;
        while (!Finished)
        {
            Frame(dt);
        }
    }

    public RunReport Report() => RunReport.From(Engine, FramesRun);

    public void Dispose()
    {
        Engine.Dispose();
        foreach (var d in owned)
        {
            d.Dispose();
        }
    }
}
