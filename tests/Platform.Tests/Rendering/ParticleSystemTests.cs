/*
 * Steps a particle system with a fixed frame time and counts what is alive. Emitter sets a rate of
 * 10 a second and a lifetime of 1 second, so at 0.1 seconds a frame one particle is born per step
 * and lives for about ten. The tests then switch playback and emission separately, and read and
 * write particles through a buffer.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 0.1f;

    private static ParticleSystem Emitter(bool playOnAwake = true)
    {
        var go = new GameObject("Sparks");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = playOnAwake;
        particles.EmissionRate = 10f;
        particles.StartLifetime = 1f;
        particles.StartSpeed = 2f;
        particles.StartColor = Color.Red;
        // PlayOnAwake is set only after the component has been added, so the system is also
        // stopped explicitly.
        if (!playOnAwake) particles.Stop();
        return particles;
    }

    /// <summary>
    /// Five frames make five particles; after fifteen only ten are alive, as the first five have
    /// outlived their second. With emission off the system still counts as playing but does not
    /// emit.
    /// </summary>
    [Theory]
    [InlineData(true, true, 5, true, 5)]
    [InlineData(true, false, 5, false, 0)]
    [InlineData(false, true, 5, false, 0)]
    [InlineData(true, true, 15, true, 10)]
    public void Particles_are_made_only_while_playing_with_emission_on(bool playing, bool emission, int frames, bool emitting, int alive)
    {
        using var host = new GameHost();
        var particles = Emitter();
        if (!playing) particles.Stop();
        particles.EmissionEnabled = emission;

        for (var i = 0; i < frames; i++) host.StepWithFrameTime(Frame);

        Assert.Equal(emitting, particles.IsEmitting);
        Assert.Equal(playing, particles.IsPlaying);
        Assert.Equal(alive, particles.ParticleCount);
    }

    [Fact]
    public void Turning_emission_off_lets_the_live_particles_die_and_clear_removes_them_at_once()
    {
        using var host = new GameHost();
        var particles = Emitter();
        for (var i = 0; i < 5; i++) host.StepWithFrameTime(Frame);

        particles.EmissionEnabled = false;
        // One step later the five are all still there, since turning emission off only stops
        // births; ten more steps take even the youngest past its lifetime.
        host.StepWithFrameTime(Frame);
        Assert.Equal(5, particles.ParticleCount);
        for (var i = 0; i < 10; i++) host.StepWithFrameTime(Frame);
        Assert.Equal(0, particles.ParticleCount);

        particles.EmissionEnabled = true;
        for (var i = 0; i < 3; i++) host.StepWithFrameTime(Frame);
        particles.Clear();
        Assert.Equal(0, particles.ParticleCount);
    }

    [Fact]
    public void Live_particles_are_read_and_written_through_a_buffer()
    {
        using var host = new GameHost();
        var particles = Emitter(playOnAwake: false);
        // Emit makes particles at once, even though the system is stopped and no step has run.
        particles.Emit(3);
        var buffer = new Particle[8];

        var n = particles.GetParticles(buffer);
        Assert.Equal(3, n);
        Assert.All(buffer.Take(n), p => Assert.Equal(Color.Red, p.StartColor));
        Assert.Equal(new Vector3(0f, 1f, 0f), buffer[0].Position);

        buffer[1].StartColor = Color.Blue;
        // The buffer is separate from the system, so the new colour counts only once it is written
        // back.
        particles.SetParticles(buffer, n);
        host.StepWithFrameTime(Frame);
        particles.GetParticles(buffer);

        Assert.Equal(Color.Blue, buffer[1].StartColor);
        // Particles travel along positive z: speed 2 for 0.1 seconds gives 0.2, and the added 1
        // makes it 1.2.
        Assert.Equal(1.2f, buffer[0].Position.Z + 1f, 4);
    }
}
