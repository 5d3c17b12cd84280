/*
 * Checks the game's sounds from two sides. The first two tests work on samples alone: they render
 * sounds in memory, then compare them with the .wav files in the content folder or measure the
 * music's loop seam. The other two start a TestGame from the content and inspect the
 * SoundManager's list or the AudioPlay records left by the audio backend. They reach the running
 * game through the statics SoundManager.Instance and GM, so the game has to be started before
 * either is read.
 */
using Tessary.Platform;
using Tessary.SoundMaker;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

/// <summary>The town's own sounds: the committed files are what the recipes make, and the game hears what the save allows.</summary>
[Collection("Game")]
public sealed class GameSoundTests
{
    // Every name the game, its content and the traffic play.
    private static readonly string[] NamesPlayed =
    [
        "music", "build", "coin", "nomoney", "click", "layer_complete", "building_complete", "gift", "boost",
        "car_horn", "van_horn", "truck_horn", "bus_horn", "car_engine", "lootbox_appear", "lootbox_open",
    ];

    [Fact]
    public void The_committed_sounds_are_what_the_recipes_make_clean_and_under_3_MB()
    {
        string folder = Path.Combine(RepoPaths.Content, "sounds");
        var made = SoundSet.Make().ToDictionary(s => s.Name, s => s.Samples);
        // Both sides are sorted, so this compares the two sets of names: a recipe without a file
        // fails, and so does a file without a recipe.
        Assert.Equal(made.Keys.Order(), Directory.GetFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).Order());

        foreach ((string name, short[] samples) in made)
        {
            AudioClip clip = WavFile.Read(name, File.ReadAllBytes(Path.Combine(folder, name + ".wav")), out string error)
                ?? throw new InvalidOperationException($"{name}: {error}");
            // Lengths are compared first because Zip stops at the shorter sequence, so a file cut
            // short could otherwise pass the comparison below.
            Assert.Equal(samples.Length, clip.samples.Length);

            // Floating point may round a last bit differently on another machine.
            int worst = samples.Zip(clip.samples, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(worst <= 2, $"{name}.wav differs from its recipe by {worst}; run dotnet run --project tools/sounds");
            WaveStats stats = WaveStats.Of(samples);
            // A peak of -1 dBFS is about 0.89 of full scale.
            Assert.True(stats.clipped == 0 && stats.peakDb < -1, $"{name} peaks at {stats.peakDb:0.0} dBFS with {stats.clipped} clipped samples");
            // An RMS of -30 dBFS is about 0.03 of full scale.
            Assert.True(stats.rmsDb > -30, $"{name} is nearly silent ({stats.rmsDb:0.0} dBFS RMS)");
        }

        // Counts files of every type, subfolders included, so anything put beside the sounds uses
        // up the same 3,145,728 bytes.
        long bytes = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 3 * 1024 * 1024, $"sounds take {bytes} bytes");
    }

    [Fact]
    public void The_music_loop_is_at_least_30_seconds_and_seamless()
    {
        short[] music = Music.Render();
        Assert.True(music.Length / (double)Recipe.SampleRate >= 30);

        // Across the loop point the wave moves no more than it does between neighbours inside the loop.
        int[] steps = music.Zip(music.Skip(1), (a, b) => Math.Abs(a - b)).Order().ToArray();
        // The steps are sorted ascending, so 1000 of them would give index 990. Taking this rather
        // than the largest step keeps one sharp attack from loosening the limit.
        int typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(music[^1] - music[0]) <= typical, $"seam step {Math.Abs(music[^1] - music[0])}, 99th percentile {typical}");
    }

    [Fact]
    public void The_town_s_sound_list_holds_every_name_played_with_music_first()
    {
        using TestGame game = new TestGame().StartFromContent();
        SoundManager manager = SoundManager.Instance!;

        Assert.Equal("music", manager.sounds[0].name);
        Assert.All(NamesPlayed, n => Assert.True(manager.GetSoundIndex(n, null) >= 0, $"no sound {n}"));
        Assert.All(manager.sounds, s => Assert.True(s.clip is { samples.Length: > 0 } && s.output != null, $"{s.name} has no clip or group"));
        Assert.DoesNotContain(game.log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Building_in_the_town_plays_bricks_and_music_as_the_save_s_switches_allow(bool musicMuted, bool soundMuted)
    {
        using var game = new TestGame();
        var plays = new List<AudioPlay>();
        // The history list has to be in place, and the save written, before StartFromContent: the
        // music may start with the game, and the switches come from the save.
        game.backend.audio.history = plays;
        game.WriteSave($$"""{"version":1,"soundMuted":{{(soundMuted ? "true" : "false")}},"musicMuted":{{(musicMuted ? "true" : "false")}}}""");
        game.StartFromContent();
        GM.logic.FocusNextBuilding();
        var building = (Builder)GM.focus!;

        for (int i = 0; i < 6; i++)
        {
            building.Build(1);
            game.AdvanceGame(1);
        }

        AudioPlay music = Assert.Single(plays, p => p.clip == "music");
        Assert.True(music.loop && !music.stopped);
        // Muted music is still expected as one looping play that has not stopped; only its level
        // is zero. The equality works both ways, so unmuted music at level zero fails too.
        Assert.Equal(musicMuted, music.level == 0);
        AudioPlay[] bricks = plays.Where(p => p.clip.StartsWith("brick", StringComparison.Ordinal) || p.clip == "build").ToArray();
        // Six builds must give at least six plays. This also keeps the next check from passing on
        // an empty array.
        Assert.True(bricks.Length >= 6, string.Join("\n", plays));
        Assert.All(bricks, b => Assert.Equal(soundMuted, b.startLevel == 0));
    }
}
