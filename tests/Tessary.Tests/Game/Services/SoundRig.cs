/*
 * Builds a small running game for sound tests and lets them read back what was played. The
 * constructor makes the mixer and any save before it starts the game, because the scene callback
 * routes each sound to one of the mixer's groups and the mute flags must be on disk when the game
 * loads. A test then plays through manager and checks plays, Param or Warnings. Disposing the rig
 * disposes the game.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

/// <summary>
/// A game with a sound manager of three sounds (music, build, coin; each clip half a second long) on a mixer of
/// Master over Music, Notification and SFX, plus an object path Town/House1/Layer2 for warnings. The null device
/// records every play.
/// </summary>
public sealed class SoundRig : IDisposable
{
    public SoundRig(bool musicMuted = false, bool soundMuted = false)
    {
        game = new TestGame();
        // The list already exists here, since property initializers run before the constructor
        // body. The backend fills this same list, so PlaysOf sees the plays made so far.
        game.backend.audio.history = plays;
        mixer = new AudioMixer { name = "Mixer" };
        AudioMixerGroup master = mixer.AddGroup("Master", "MasterVol");
        mixer.AddGroup("Music", "MusicVol", master);
        mixer.AddGroup("Notification", "NotificationVol", master);
        mixer.AddGroup("SFX", "SFXVol", master);
        // With both flags off no save is written, so the rig starts without one.
        if (musicMuted || soundMuted)
        {
            game.WriteSave($$"""{"version":1,"soundMuted":{{(soundMuted ? "true" : "false")}},"musicMuted":{{(musicMuted ? "true" : "false")}}}""");
        }

        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject audio = scene.CreateRoot("Audio");
            manager = audio.AddComponent<SoundManager>();
            manager.masterMixer = mixer;
            manager.sounds =
            [
                new Sound { name = "music", clip = Clip("music"), output = mixer.FindGroup("Music"), volume = 0.4f },
                new Sound { name = "build", clip = Clip("build"), output = mixer.FindGroup("SFX"), volume = 0.5f, volumeFluctuation = 0.1f, pitchFluctuation = 0.2f },
                new Sound { name = "coin", clip = Clip("coin"), output = mixer.FindGroup("Notification"), volume = 0.8f },
            ];
            GameObject town = scene.CreateRoot("Town");
            var house = new GameObject("House1", scene.engine);
            house.transform.SetParent(town.transform);
            layer = new GameObject("Layer2", scene.engine);
            layer.transform.SetParent(house.transform);
        });
    }

    public TestGame game { get; }

    public AudioMixer mixer { get; }

    public SoundManager manager { get; private set; } = null!;

    public GameObject layer { get; private set; } = null!;

    public List<AudioPlay> plays { get; } = new();

    /// <summary>
    /// 11025 silent samples at 22050 a second last 0.5 s.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new short[11025], 22050);

    /// <summary>
    /// A parameter the mixer does not report gives NaN, which cannot pass for a real level in an
    /// assertion.
    /// </summary>
    public float Param(string name) => mixer.GetFloat(name, out float db) ? db : float.NaN;

    public AudioPlay[] PlaysOf(string clip) => plays.Where(p => p.clip == clip).ToArray();

    public LogEntry[] Warnings() => game.log.Entries.Where(e => e.Level >= LogLevel.Warning).ToArray();

    public void Dispose() => game.Dispose();
}
