using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.audio;

/// <summary>
/// A scene with the radio voice, a music source, an effects source and a subtitle strip on a
/// test host, and the silent backend's books to see what sounds. Puts back the shared flags.
/// </summary>
internal sealed class VoiceFixture : IDisposable
{
    private readonly List<AudioVoiceState> voices = [];

    public VoiceFixture(IPreferenceStore? prefs = null, Action<interactive_sound_player>? setup = null)
    {
        GameManager1.isSoundMute = false;
        GameManager1.isMusicMute = false;
        language_changer.language_number = language_changer.English;
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new TestHost(prefs: Prefs);
        Host.Build(scene =>
        {
            scene.Add("flags").AddComponent<GameManager1>();
            var voiceObject = scene.Add("voice");
            VoiceSource = voiceObject.AddComponent<AudioSource>();
            Voice = voiceObject.AddComponent<interactive_sound_player>();
            var subtitleObject = scene.Add("subtitles");
            Subtitles = subtitleObject.AddComponent<RadioSubtitles>();
            Subtitles.line_panel = scene.Add("line_panel");
            Subtitles.line_text = Subtitles.line_panel.AddComponent<Text>();
            Voice.subtitles = Subtitles;
            setup?.Invoke(Voice);
        });
        Host.Step();
    }

    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000f)], 1000);

    public TestHost Host { get; }

    public IPreferenceStore Prefs { get; }

    public interactive_sound_player Voice { get; private set; } = null!;

    public AudioSource VoiceSource { get; private set; } = null!;

    public RadioSubtitles Subtitles { get; private set; } = null!;

    public SilentAudioBackend Backend => (SilentAudioBackend)Host.Engine.GetSystem<AudioSystem>().Backend;

    /// <summary>Every voice sounding now, oldest first.</summary>
    public IReadOnlyList<AudioVoiceState> Sounding
    {
        get
        {
            Backend.GetVoices(voices);
            return voices;
        }
    }

    public IEnumerable<string> SoundingNames => Sounding.Select(v => v.Clip.Name);

    /// <summary>The names of the radio lines started, in order, from the log.</summary>
    public IEnumerable<string> Said => Host.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("radio: ", StringComparison.Ordinal) && !t.StartsWith("radio: queued", StringComparison.Ordinal) && !t.StartsWith("radio: left out", StringComparison.Ordinal)).Select(t => t["radio: ".Length..]);

    public void Dispose()
    {
        Host.Dispose();
        GameManager1.isSoundMute = false;
        GameManager1.isMusicMute = false;
        language_changer.language_number = language_changer.English;
    }
}
