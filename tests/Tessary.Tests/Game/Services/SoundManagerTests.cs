/*
 * Tests how SoundManager finds a sound by name or index, varies its volume and pitch, follows the
 * saved mute switches and handles mute requests from another thread. Most tests use SoundRig,
 * which supplies a running game, a manager with music, build and coin at indexes 0 to 2, and a
 * record of the plays. Mixer levels are read in decibels, where 0 is open and -80 is muted, and
 * are read after frames have run. The current manager and the random source are static, so a test
 * sets its own source before the first play it measures.
 */
using Tessary.Platform;
using Tessary.Tests.Core.Economy;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

public sealed class SoundManagerTests
{
    [Fact]
    public void Each_sound_gets_its_own_source_beneath_the_manager_and_the_empty_name_is_silence()
    {
        using var rig = new SoundRig();

        Transform t = rig.manager.transform;
        string[] children = Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).ToArray();
        // A source's name is made of the sound's index and its name, in list order.
        Assert.Equal(["Sound0_music", "Sound1_build", "Sound2_coin"], children);
        Assert.Equal([0, 1, 2], rig.manager.sounds.Select(s => s.index));
        rig.manager.Play("");
        // The empty name gives the same -2 as an unknown one, but without a warning: it is the way
        // to ask for no sound.
        Assert.Equal(-2, rig.manager.GetSoundIndex("", rig.layer));
        Assert.Equal(1, rig.manager.GetSoundIndex("build", rig.layer));
        Assert.Empty(rig.PlaysOf("build"));
        Assert.Empty(rig.Warnings());
    }

    /// <summary>
    /// The two ways in report differently: the index lookup is given a transform and can name its
    /// path in the scene, while Play knows only the sound's name.
    /// </summary>
    [Theory]
    [InlineData("index", "Bad sound name \"bricks\" at Town/House1/Layer2")]
    [InlineData("play", "SoundManager: No sound found (bricks)")]
    public void An_unknown_name_plays_nothing_and_says_where(string call, string warning)
    {
        using var rig = new SoundRig();
        rig.game.ExpectLog(warning);

        if (call == "index")
        {
            Assert.Equal(-2, rig.manager.GetSoundIndex("bricks", rig.layer));
        }
        else
        {
            rig.manager.Play("bricks");
        }

        Assert.Equal(warning, Assert.Single(rig.Warnings()).Message);
        // Looping plays are left out, so music does not count as a sound played by mistake.
        Assert.DoesNotContain(rig.plays, p => !p.loop);
    }

    /// <summary>
    /// With three sounds the valid indexes are 0 to 2, so -1 and 3 are the nearest values outside
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(-1, "Bad sound index:-1 of 3 on ")]
    [InlineData(3, "Bad sound index:3 of 3 on ")]
    public void A_bad_index_is_logged_and_plays_nothing(int index, string start)
    {
        using var rig = new SoundRig();
        int before = rig.plays.Count;
        string line = start + rig.manager.gameObject.name + ".";

        rig.manager.Play(index);

        Assert.True(rig.game.log.Contains(line), string.Join("\n", rig.game.log.Entries));
        Assert.Equal(before, rig.plays.Count);
    }

    [Fact]
    public void A_manager_that_never_woke_says_it_is_not_inited()
    {
        using var rig = new SoundRig();
        var idle = new GameObject("Idle", rig.game.engine);
        // The object is made inactive before the component is added; on an active object the
        // manager would wake at once.
        idle.SetActive(false);
        SoundManager sleeping = idle.AddComponent<SoundManager>();
        rig.game.ExpectLog("SoundManager: Not inited (coin)");

        sleeping.Play("coin");

        Assert.Equal("SoundManager: Not inited (coin)", Assert.Single(rig.Warnings()).Message);
    }

    [Fact]
    public void A_second_manager_takes_over_with_a_warning()
    {
        using var rig = new SoundRig();
        rig.game.ExpectLog("Ditching old sound manager, mb a bug");

        string first = rig.manager.gameObject.name;
        // The object is active, so the manager wakes inside AddComponent and takes over before a
        // frame has run.
        var second = new GameObject("Second", rig.game.engine).AddComponent<SoundManager>();

        Assert.Same(second, SoundManager.Instance);
        Assert.Equal($"Ditching old sound manager, mb a bug: {first} replaced by Second.", Assert.Single(rig.Warnings()).Message);
    }

    [Fact]
    public void A_duplicate_or_empty_name_is_reported_and_the_first_of_a_name_keeps_it()
    {
        using TestGame game = new TestGame().ExpectLog("SoundManager: sound 1 has the name \"coin\"").ExpectLog("SoundManager: sound 2 has no name").AllowWarning("No sound found (music)");
        SoundManager? manager = null;
        // The list is filled while the scene is built, before the manager sets up its sounds. It
        // has no music, hence the allowed warning about that name.
        game.StartWith(TestSettings.Create(), scene =>
        {
            manager = scene.CreateRoot("Audio").AddComponent<SoundManager>();
            manager.sounds = [new Sound { name = "coin", clip = SoundRig.Clip("a") }, new Sound { name = "coin", clip = SoundRig.Clip("b") }, new Sound()];
        });

        Assert.Equal(0, manager!.GetSoundIndex("coin", null));
        // The prefix matches only the reports about list entries, one for the second coin and one
        // for the nameless sound, and not the warning about missing music.
        Assert.Equal(2, game.log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("SoundManager: sound ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The columns are music muted, sound muted, then the music, notification and effects levels in
    /// decibels. The sound switch governs the last two together.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float> Switches => new()
    {
        { false, false, 0, 0, 0 },
        { true, false, -80, 0, 0 },
        { false, true, 0, -80, -80 },
        { true, true, -80, -80, -80 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_saved_switches_set_the_category_levels_and_what_is_heard(bool musicMuted, bool soundMuted, float music, float notification, float sfx)
    {
        using var rig = new SoundRig(musicMuted, soundMuted);
        rig.manager.PlayMusic("music");
        rig.manager.Play("build");
        rig.manager.Play("coin");
        // The levels are read after a frame, which lets them reach the mixer and the sounds
        // already playing.
        rig.game.RunFrames(1);

        Assert.Equal((music, notification, sfx), (rig.Param("MusicVol"), rig.Param("NotificationVol"), rig.Param("SFXVol")));
        Assert.Equal(musicMuted ? 0 : 0.4f, rig.PlaysOf("music").Last().level, 3);
        Assert.Equal(soundMuted, rig.PlaysOf("build").Single().level == 0);
        Assert.Equal(soundMuted ? 0 : 0.8f, rig.PlaysOf("coin").Single().level, 3);
    }

    [Fact]
    public void Switching_music_off_reaches_the_music_already_playing()
    {
        using var rig = new SoundRig();
        rig.manager.PlayMusic("music");
        AudioPlay music = rig.PlaysOf("music").Last();
        Assert.True(music.loop);

        GM.state.musicMuted = true;
        // Setting the flag alone is not the whole switch: this call makes the manager take its
        // levels from the state again.
        rig.manager.OnVolumeChange();
        rig.game.RunFrames(1);

        Assert.Equal(0, music.level);
        // The music goes on silently instead of stopping, so its place is kept.
        Assert.False(music.stopped);
    }

    [Fact]
    public void One_shots_overlapping_a_playing_sound_keep_its_volume_and_pitch_and_a_later_one_draws_again()
    {
        using var rig = new SoundRig();
        // Draws come in pairs, volume then pitch, spread over 0.4 to 0.6 and 0.8 to 1.2. The first
        // pair, 1 and 0, gives 0.6 and 0.8. The overlapping play draws nothing, so the pair 0.5
        // and 0.5 is left for the third play and gives 0.5 and 1. The last pair stays unused.
        SoundManager.random = new FixedRandom(1f, 0f, 0.5f, 0.5f, 0f, 1f);

        rig.manager.Play(1);
        // Six frames are a tenth of a second, so the first sound is still playing; the full second
        // further down lets it end.
        rig.game.RunFrames(6);
        rig.manager.Play(1);
        rig.game.AdvanceGame(1);
        rig.manager.Play(1);

        AudioPlay[] builds = rig.PlaysOf("build");
        Assert.Equal(3, builds.Length);
        Assert.Equal((0.6f, 0.8f), (builds[0].startLevel, builds[0].pitch));
        Assert.Equal((0.6f, 0.8f), (builds[1].startLevel, builds[1].pitch));
        Assert.Equal((0.5f, 1f), (builds[2].startLevel, builds[2].pitch));
    }

    [Fact]
    public void Random_spread_keeps_repeated_bricks_from_sounding_alike_within_their_ranges()
    {
        using var rig = new SoundRig();
        // A fixed seed gives the same draws in each run, so the count of different pitches below
        // cannot vary by chance.
        SoundManager.random = new RandomSource(5);

        for (int i = 0; i < 40; i++)
        {
            rig.manager.Play(1);
            // The pause lets the sound end; an overlapping play would reuse the earlier pitch
            // instead of drawing a new one.
            rig.game.AdvanceGame(1);
        }

        AudioPlay[] builds = rig.PlaysOf("build");
        Assert.All(builds, p => Assert.InRange(p.startLevel, 0.4f, 0.6f));
        Assert.All(builds, p => Assert.InRange(p.pitch, 0.8f, 1.2f));
        Assert.True(builds.Select(p => p.pitch).Distinct().Count() > 30, string.Join("\n", builds.Select(b => b.ToString())));
    }

    [Fact]
    public void Two_mute_requests_from_another_thread_mute_and_unmute_half_a_second_apart()
    {
        using var rig = new SoundRig();
        var thread = new Thread(() =>
        {
            rig.manager.ToggleMuteFromAnotherThread();
            rig.manager.ToggleMuteFromAnotherThread();
        });
        thread.Start();
        // Both requests are waiting before the first frame runs, so the gap measured below comes
        // from the manager and not from the thread.
        thread.Join();

        var masterLevels = new List<float>();
        // Ninety frames are a second and a half, room for the mute, the unmute and a stretch
        // afterwards.
        for (int frame = 0; frame < 90; frame++)
        {
            rig.game.RunFrames(1);
            masterLevels.Add(rig.Param("MasterVol"));
        }

        int muteAt = masterLevels.IndexOf(-80);
        int unmuteAt = masterLevels.FindIndex(muteAt, v => v == 0);
        Assert.InRange(muteAt, 0, 30);
        // Half a second is 30 frames, with one frame of tolerance either way.
        Assert.InRange(unmuteAt - muteAt, 29, 31);
        // The level must stay open to the end, so two requests give exactly one mute and one
        // unmute.
        Assert.All(masterLevels[unmuteAt..], v => Assert.Equal(0, v));
    }

    [Fact]
    public void The_mute_task_runs_on_real_time_while_the_game_clock_is_paused()
    {
        using var rig = new SoundRig();
        // A time scale of zero stops game time while frames go on, so a task waiting on game time
        // would not get to run.
        rig.game.engine.clock.timeScale = 0;

        rig.manager.ToggleMuteFromAnotherThread();
        // Thirty-one frames are just over the half second within which a request is taken up.
        rig.game.RunFrames(31);

        Assert.Equal(-80, rig.Param("MasterVol"));
    }
}
