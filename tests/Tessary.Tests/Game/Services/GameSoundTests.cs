/*
 * Compares the committed sound files with the recipes that generate them, and what the running
 * game plays with its sound list and the save. The first test works on files alone; the others
 * start the game from its real content. Tests that listen give the audio backend a history list
 * before the game starts, so that sounds from the start itself are recorded, and then filter that
 * list by clip name or by whether the clip loops.
 */
using Tessary.Platform;
using Tessary.SoundMaker;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

/// <summary>The town's own sounds: the committed files are what the recipes make, and the game hears what the save allows.</summary>
public sealed class GameSoundTests
{
    // Every name the game, its content and the traffic play.
    private static readonly string[] NamesPlayed =
    [
        "music", "build", "coin", "nomoney", "click", "layer_complete", "building_complete", "gift", "boost", "purchase",
        "car_horn", "van_horn", "truck_horn", "bus_horn", "car_engine", "lootbox_appear", "lootbox_open",
    ];

    [Fact]
    public void The_committed_sounds_are_what_the_recipes_make_clean_and_under_3_MB()
    {
        string folder = Path.Combine(RepoPaths.Content, "sounds");
        // Building the dictionary throws if two recipes share a name.
        var made = SoundSet.Make().ToDictionary(s => s.Name, s => s.Samples);
        // Both sides are sorted, so a recipe without a file fails just as a file without a recipe
        // does.
        Assert.Equal(made.Keys.Order(), Directory.GetFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).Order());

        foreach ((string name, short[] samples) in made)
        {
            AudioClip clip = WavFile.Read(name, File.ReadAllBytes(Path.Combine(folder, name + ".wav")), out string error)
                ?? throw new InvalidOperationException($"{name}: {error}");
            // The lengths must match first, because Zip below stops at the shorter sequence and
            // would pass over a missing tail.
            Assert.Equal(samples.Length, clip.samples.Length);

            // Floating point may round a last bit differently on another machine.
            int worst = samples.Zip(clip.samples, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(worst <= 2, $"{name}.wav differs from its recipe by {worst}; run dotnet run --project tools/sounds");
            // The measures are taken from the recipe's samples; the check above ties the file to
            // them within 2 sample steps.
            WaveStats stats = WaveStats.Of(samples);
            Assert.True(stats.clipped == 0 && stats.peakDb < -1, $"{name} peaks at {stats.peakDb:0.0} dBFS with {stats.clipped} clipped samples");
            Assert.True(stats.rmsDb > -30, $"{name} is nearly silent ({stats.rmsDb:0.0} dBFS RMS)");
        }

        // The size counts files of every type, subfolders included, unlike the name check, which
        // looks only at .wav files directly in the folder.
        long bytes = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 3 * 1024 * 1024, $"sounds take {bytes} bytes");
    }

    [Fact]
    public void The_town_s_sound_list_holds_every_name_played_with_music_first()
    {
        using TestGame game = new TestGame().StartFromContent();
        SoundManager manager = SoundManager.Instance!;

        Assert.Equal("music", manager.sounds[0].name);
        // A name that is not in the list gives a negative index.
        Assert.All(NamesPlayed, n => Assert.True(manager.GetSoundIndex(n, null) >= 0, $"no sound {n}"));
        // A sound may hold its samples in memory or come from a stream, but it needs one of the
        // two and an output group.
        Assert.All(manager.sounds, s => Assert.True(s.clip is { samples.Length: > 0 } or { stream: not null } && s.output != null, $"{s.name} has no clip or group"));
        Assert.DoesNotContain(game.log.Entries, e => e.Level >= LogLevel.Warning);

        // Blocks sound like what they are made of, and every name they use is in the list.
        string[] blockSounds = game.engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<BlockManager>(true))
            .Select(b => b.brickSound).Where(n => n.Length > 0).Distinct().Order().ToArray();
        Assert.All(blockSounds, n => Assert.True(manager.GetSoundIndex(n, null) >= 0, $"blocks play {n}, which is not in the list"));
        // The first set is the required part: blocks must use at least these five sounds and may
        // use others.
        Assert.Superset(new HashSet<string> { "build", "brick_stone", "brick_wood", "brick_tile", "brick_plaster" }, blockSounds.ToHashSet());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Building_in_the_town_plays_bricks_and_music_as_the_save_s_switches_allow(bool musicMuted, bool soundMuted)
    {
        using var game = new TestGame();
        var plays = new List<AudioPlay>();
        // The history has to be in place before the start, or the music's first play would be
        // missed.
        game.backend.audio.history = plays;
        // With two dollar signs single braces are plain JSON and double ones insert a value. The
        // switches are spelled out because a C# bool would print as True, which JSON does not
        // accept.
        game.WriteSave($$"""{"version":1,"soundMuted":{{(soundMuted ? "true" : "false")}},"musicMuted":{{(musicMuted ? "true" : "false")}}}""");
        game.StartFromContent();
        GM.logic.FocusNextBuilding();
        var building = (Builder)GM.focus!;

        // Each round builds one step and lets a second pass, so six rounds must give at least six
        // brick sounds.
        for (int i = 0; i < 6; i++)
        {
            building.Build(1);
            game.AdvanceGame(1);
        }

        AudioPlay music = Assert.Single(plays, p => p.clip == "music");
        // Muted music still plays, at level zero, so it can be heard again without a restart.
        Assert.True(music.loop && !music.stopped);
        Assert.Equal(musicMuted, music.level == 0);
        AudioPlay[] bricks = plays.Where(p => p.clip.StartsWith("brick", StringComparison.Ordinal) || p.clip == "build").ToArray();
        Assert.True(bricks.Length >= 6, string.Join("\n", plays));
        Assert.All(bricks, b => Assert.Equal(soundMuted, b.startLevel == 0));
    }

    [Fact]
    public void Raising_a_building_sounds_each_layer_reached_and_the_completion_once()
    {
        using var game = new TestGame();
        var plays = new List<AudioPlay>();
        game.backend.audio.history = plays;
        game.StartFromContent();
        GM.logic.FocusNextBuilding();
        var building = (Builder)GM.focus!;
        // Layers that share a mark count once, and a mark at 0 or at the total does not count.
        // Marks of 0, 10, 10 and 25 with a total of 25 would give 1.
        int reachedBeforeTheEnd = Enumerable.Range(0, building.LayerCount).Select(building.GetLayerMark)
            .Where(m => m > 0 && m < building.total).Distinct().Count();

        // Building one step at a time lands on every mark, so none is skipped by a larger jump.
        for (int i = 0; i < building.total; i++)
        {
            building.Build(1);
        }

        string[] heard = plays.Select(p => p.clip).ToArray();
        Assert.Equal(1, heard.Count(c => c == "building_complete"));
        // A mark that is reached sounds as either a gift or a completed layer, so the two are
        // counted together.
        Assert.Equal(reachedBeforeTheEnd, heard.Count(c => c is "gift" or "layer_complete"));
        Assert.Contains("gift", heard);
    }

    [Theory]
    [InlineData("UpgradesButton", "click")]
    [InlineData("MoneyClickButton", "coin")]
    [InlineData("BoostButton-IncomeBoost", "click")]
    public void Buttons_click_unless_they_make_a_sound_of_their_own(string buttonName, string expected)
    {
        using var game = new TestGame();
        var plays = new List<AudioPlay>();
        game.backend.audio.history = plays;
        game.StartFromContent();
        game.RunFrames(2);
        // Inactive objects are searched too, since a button may sit in a closed panel.
        Button button = game.engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.gameObject.name == buttonName);
        // An object is active only when all its ancestors are, so the whole chain up to the root
        // is switched on.
        for (Transform? t = button.transform; t is not null; t = t.parent)
        {
            t.gameObject.SetActive(true);
        }

        game.RunFrames(1);
        button.onClick.Invoke();

        // Leaving out looping clips removes the music. Exactly one sound must remain, so a button
        // with its own sound must not click as well.
        Assert.Equal([expected], plays.Where(p => !p.loop).Select(p => p.clip));
    }
}
