using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Registers every scene the game ships with an engine.</summary>
public static class ContentScenes
{
    /// <summary>A scene with nothing in it: the engine's own smoke test.</summary>
    public const string Empty = "empty";

    /// <summary>The names of every scene <see cref="RegisterAll"/> registers.</summary>
    public static IReadOnlyList<string> Names { get; } = [Empty, Showroom.SceneName, SceneNames.MainMenu, SceneNames.Level];

    /// <summary>
    /// Registers every scene. With <paramref name="musicJoinsWhenMade"/> (a player's window) a
    /// level starts without waiting for its music to be made; without it (headless runs, tests)
    /// it waits, so the same run plays the same frames on any machine.
    /// </summary>
    public static void RegisterAll(Engine engine, bool musicJoinsWhenMade = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(Empty, _ => { });
        Showroom.Register(engine);
        var sounds = LevelSounds.Synthesised(musicJoinsWhenMade);
        MainMenuScene.Register(engine, sounds.Click, sounds.ReloadEnd);
        var byTheme = MissionTheme.All.ToDictionary(t => t, LevelEnvironments.ForMission);
        LevelScene.Register(engine, theme => byTheme[theme], sounds);
    }
}
