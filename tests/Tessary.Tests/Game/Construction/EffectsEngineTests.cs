/*
 * Steps an AnimationPlayer and a ParticleEffect by hand, without a running game. Each test builds
 * its own Engine on a manual time source, then moves the component on through Advance or Simulate.
 * The clip cases check height against clip time, and the particle cases check the count, its cap
 * and the stopped event.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.Construction;

public sealed class EffectsEngineTests
{
    /// <summary>
    /// Speed times seconds gives the clip time. 0.5 * 0.6 = 0.3 catches the brick at -0.06 and
    /// still playing, while 1 * 0.5 and 2 * 0.25 both come to 0.5, where it rests at 0 and play has
    /// ended.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2f, true)]
    [InlineData(1f, 0.5f, 0f, false)]
    [InlineData(2f, 0.25f, 0f, false)]
    [InlineData(0.5f, 0.6f, -0.06f, true)]
    public void A_named_clip_plays_at_its_speed_and_stops_at_its_end(float speed, float seconds, float height, bool playing)
    {
        var engine = new Engine(new ManualTimeSource());
        var go = new GameObject("Brick", engine);
        AnimationPlayer player = go.AddComponent<AnimationPlayer>();
        AnimationClip clip = AnimationClips.BrickDrop();

        // Adding the clip again under its name reuses its slot.
        player.AddClip(clip, "drop");
        player.AddClip(clip, "drop");
        player.SetSpeed("drop", speed);
        player.Play("drop");
        player.Advance(seconds);

        Assert.Equal(1, player.clipCount);
        Assert.Equal(height, go.transform.localPosition.Y, 3);
        Assert.Equal(playing, player.isPlaying);
    }

    [Theory]
    [InlineData(false, 10, 64, 10, 1)]
    [InlineData(false, 100, 16, 16, 1)]
    [InlineData(true, 10, 64, 10, 0)]
    public void A_particle_effect_reports_its_stop_once_its_particles_died(bool loop, int burst, int max, int afterPlay, int stops)
    {
        var engine = new Engine(new ManualTimeSource());
        var go = new GameObject("FX", engine);
        ParticleEffect fx = go.AddComponent<ParticleEffect>();
        (fx.loop, fx.burstCount, fx.maxParticles, fx.lifetime, fx.duration, fx.gravity) = (loop, burst, max, 0.5f, 0.2f, Vector3.Zero);
        int stopped = 0;
        fx.stopped += _ => stopped++;

        fx.Play();
        Assert.Equal(afterPlay, fx.particleCount);
        // 120 steps of 1/60 s make 2 s, well past the 0.2 s duration plus the 0.5 s lifetime, so a
        // one-shot effect has had time to finish.
        for (int i = 0; i < 120; i++)
        {
            fx.Simulate(1 / 60f);
        }

        Assert.Equal(stops, stopped);
        Assert.Equal(loop, fx.isPlaying);
        Assert.Contains(fx, engine.Registry<ParticleEffect>());
        Assert.InRange(fx.particleCount, 0, max);
    }
}
