/*
 * Drives ParticleSystem through a headless host, stepping the game clock instead of waiting in
 * real time. Effect builds a one-object scene around a preset and hands back the host and the
 * component; each test disposes the host. The tests follow an effect from playing through emitting
 * to its last particle, then cover the buffer, activation, repeatability and the instances it adds
 * to a RenderList.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Rendering;

/// <summary>Particles simulate in the headless host exactly as in the window, so effects logic can be tested.</summary>
public class ParticleSystemTests
{
    private static (HeadlessHost Host, ParticleSystem Ps) Effect(ParticlePreset preset, bool playOnEnable = true, bool startActive = true, int seed = 12345)
    {
        ParticleSystem ps = null!;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            BuildList = new BuildList().Add("fx", _ =>
            {
                var go = new GameObject("fx");
                ps = go.AddComponent<ParticleSystem>();
                ps.Preset = preset;
                // Set after AddComponent, yet it must still count: tests that pass false expect no
                // particles but those they emit themselves.
                ps.PlayOnEnable = playOnEnable;
                go.SetActive(startActive);
            }),
        });
        // Loading runs the build callback above, which is what assigns ps; before this it is still
        // null.
        host.LoadScene(0);
        return (host, ps);
    }

    [Theory]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Confetti)]
    public void Burst_EmitsForItsDuration_ThenStopsPlayingOnceTheLastParticleDies(ParticlePreset preset)
    {
        var (host, ps) = Effect(preset);
        using var _ = host;
        Assert.False(ps.Loop);
        Assert.True(ps.IsPlaying && ps.IsEmitting);
        host.StepSeconds(ps.Duration * 0.5);
        int mid = ps.ParticleCount;
        Assert.True(mid > 5, $"{preset} emitted {mid}");
        // StepUntil returns false when its time limit runs out, so an effect that never stops
        // fails the test rather than hanging it.
        Assert.True(host.StepUntil(() => !ps.IsEmitting, ps.Duration + 1));
        Assert.True(ps.IsPlaying, "still playing while particles live");
        Assert.True(host.StepUntil(() => !ps.IsPlaying, ps.Lifetime * 2 + 1));
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Looping_KeepsASteadyCount_StopLetsParticlesFinish_AndTheCapHolds()
    {
        var (host, ps) = Effect(ParticlePreset.Smoke);
        using var _ = host;
        ps.MaxParticles = 20;
        host.StepSeconds(6);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 15, 20);
        ps.Stop();
        // Stop ends IsPlaying at once even though particles remain, unlike a burst that runs out
        // by itself, which counts as playing until its last particle dies.
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        host.Step();
        // The count may only fall from here; a rise would mean that emission went on after Stop.
        Assert.InRange(ps.ParticleCount, 1, left);
        Assert.True(host.StepUntil(() => ps.ParticleCount == 0, ps.Lifetime * 2 + 1));
    }

    [Fact]
    public void Particles_RiseOrFall_ByPreset_OnTheGameClock()
    {
        var (host, ps) = Effect(ParticlePreset.Smoke);
        using var _ = host;
        host.StepSeconds(1);
        Assert.True(ps.Particles.ToArray().Average(p => p.Position.Y) > 0.2f, "smoke rises");
        var before = ps.Particles.ToArray().Select(p => p.Position).ToArray();
        host.Runtime.Clock.TimeScale = 0;
        host.Step(10);
        // Compared exactly, since at a time scale of 0 the ten steps must not move a particle at
        // all.
        Assert.Equal(before, ps.Particles.ToArray().Select(p => p.Position).ToArray());

        var (host2, sparks) = Effect(ParticlePreset.Sparks, playOnEnable: false);
        using var __ = host2;
        sparks.Emit(30);
        Assert.Equal(30, sparks.ParticleCount);
        Assert.False(sparks.IsPlaying);
        float start = sparks.Particles.ToArray().Average(p => p.Velocity.Y);
        host2.StepSeconds(0.3);
        // Losing more than 2.5 in 0.3 seconds needs a downward pull of over 8 units per second
        // squared, so drag alone on a slow spark would not pass.
        Assert.True(sparks.Particles.ToArray().Average(p => p.Velocity.Y) < start - 2.5f, "sparks are pulled down by gravity");
    }

    [Fact]
    public void Buffer_GrowsAsParticlesFillIt_UpToTheCap()
    {
        var (host, ps) = Effect(ParticlePreset.Sparks, playOnEnable: false);
        using var _ = host;
        ps.Emit(26);
        Assert.Equal(26, ps.ParticleCount);
        Assert.InRange(ps.BufferLength, 26, 63);
        // Asks for more than there is room for: the surplus is dropped without an error and the
        // count stops at MaxParticles.
        ps.Emit(400);
        Assert.Equal(ps.MaxParticles, ps.ParticleCount);
        ps.Clear();
        ps.Emit(26);
        Assert.Equal(26, ps.ParticleCount);
    }

    [Fact]
    public void InactiveEffect_IgnoresPlay_AndStartsWhenActivated()
    {
        var (host, ps) = Effect(ParticlePreset.Fire, startActive: false);
        using var _ = host;
        // Both calls are ignored while the object is inactive, not saved up for later. It is
        // PlayOnEnable, true by default here, that starts the effect on activation.
        ps.Play();
        ps.Emit(10);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        host.StepSeconds(0.5);
        Assert.True(ps.ParticleCount > 0);
        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void SameSeed_SameParticles()
    {
        Vector3[] Run()
        {
            var (host, ps) = Effect(ParticlePreset.Stars, seed: 99);
            using var _ = host;
            host.StepSeconds(1);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        // Each run has its own host with seed 99, so equal positions show that no randomness leaks
        // in from outside the seed.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Smoke)]
    [InlineData(ParticlePreset.Confetti)]
    [InlineData(ParticlePreset.Fire)]
    [InlineData(ParticlePreset.Dust)]
    [InlineData(ParticlePreset.Stars)]
    public void EveryPreset_DrawsAsInstancesInTheWorldList(ParticlePreset preset)
    {
        var (host, ps) = Effect(preset);
        using var _ = host;
        ps.Transform.Position = new Vector3(0, 1, 10);
        ps.Emit(20);
        host.Step(3);
        var list = new RenderList();
        // The camera looks along +Z from the origin, so the effect 10 units ahead is in view.
        list.Build(host.Runtime.Render, new CameraView(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f, 0.1f, 500));
        int instances = list.Confetti.Count + list.SoftAlpha.Count + list.SoftAdditive.Count + list.Sparks.Count + list.Stars.Count;
        Assert.Equal(list.DrawnParticles, instances);
        // No particle may be drawn twice, hence the upper bound. The lower one leaves room for
        // some of the 20 to die or go undrawn.
        Assert.InRange(instances, 15, ps.ParticleCount);
        var all = new[] { list.Confetti, list.SoftAlpha, list.SoftAdditive, list.Sparks, list.Stars }.SelectMany(b => b.Instances.Take(b.Count));
        // A NaN or infinity in any of the four terms carries into the sum, so one test covers them
        // all. M44 holds the instance's alpha, which is why it must stay within 0 to 1.
        Assert.All(all, m => Assert.True(float.IsFinite(m.M11 + m.M22 + m.M33 + m.M44) && m.M44 >= 0 && m.M44 <= 1));
    }
}
