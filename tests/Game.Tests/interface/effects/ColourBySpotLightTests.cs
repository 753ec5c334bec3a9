/*
 * Checks how particles are coloured by whether they lie in a spotlight's cone, a few per frame,
 * with a random glint among the lit ones. Dust builds the scene, runs one frame so the component
 * can set itself up, then emits particles and moves them to chosen angles. Tests step the host
 * again and read the colours back through Colours. Dust hands its host to the caller, who must
 * dispose it.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

public class ColourBySpotLightTests
{
    private static readonly Color Unlit = new(0.2f, 0.2f, 0.2f, 1f);
    private static readonly Color Lit = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color Glint = Color.White;

    /// <summary>A spotlight at the origin shining along +z; particles 10 units away at these angles off its axis.</summary>
    private static (GameHost Host, ColourBySpotLight Colours, ParticleSystem Emitter) Dust(float[] angles, Action<ColourBySpotLight>? configure = null)
    {
        var host = new GameHost(new GameHostOptions { Seed = 3 });
        new GameObject("Spot");
        var dust = new GameObject("Dust");
        var emitter = dust.AddComponent<ParticleSystem>();
        // Only the explicit Emit below may add particles; no speed and a long lifetime then keep
        // them in place and alive, so indexes and angles stay matched.
        emitter.Stop();
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = 100f;
        var colours = dust.AddComponent<ColourBySpotLight>();
        colours.Spotlight = GameObject.Find("Spot")!.Transform;
        (colours.Unlit, colours.Lit, colours.Glint) = (Unlit, Lit, Glint);
        // Runs before the first frame, because the component works out its cone limit then.
        configure?.Invoke(colours);
        // This frame must come before Emit: it sets the emitter's start colour to Unlit, which the
        // new particles take on.
        host.Step();
        emitter.Emit(angles.Length);
        var particles = new Particle[angles.Length];
        emitter.GetParticles(particles);
        for (var i = 0; i < angles.Length; i++)
        {
            var a = angles[i] * Maths.Deg2Rad;
            // Angle 0 lands at (0, 0, 10) on the axis and 180 at (0, 0, -10), behind the light.
            particles[i].Position = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 10f;
        }
        emitter.SetParticles(particles, particles.Length);
        return (host, colours, emitter);
    }

    private static Color[] Colours(ParticleSystem emitter)
    {
        var buffer = new Particle[emitter.ParticleCount];
        emitter.GetParticles(buffer);
        return buffer.Select(p => p.StartColor).ToArray();
    }

    [Fact]
    public void TheFirstFrameTakesTheEmitterAndTheHalfAngle()
    {
        var (host, colours, emitter) = Dust([]);
        using var _ = host;
        Assert.Same(emitter, colours.Emitter);
        Assert.Equal(Unlit, emitter.StartColor);
        // The cone angle is the full width, so the limit is the cosine of half of it: 20 degrees
        // gives cos 10, about 0.9848.
        Assert.Equal(MathF.Cos(10f * Maths.Deg2Rad), colours.MinDotForLit, 1e-6f);
    }

    [Fact]
    public void ATwentyDegreeConeLightsParticlesWithinTenDegreesAndGlintChanceOneMakesEveryLitOneGlint()
    {
        // The angles straddle the limit closely: cos 9.9 is about 0.9851 and passes, cos 10.1 is
        // about 0.9845 and does not.
        var angles = new[] { 0f, 5f, 9.9f, 10.1f, 30f, 180f };
        var (host, _, emitter) = Dust(angles, c => { c.ParticlesPerFrame = angles.Length; c.GlintChance = 1; });
        using var __ = host;
        host.Step();
        Assert.Equal([Glint, Glint, Glint, Unlit, Unlit, Unlit], Colours(emitter));
    }

    [Fact]
    public void LitParticlesGlintNowAndThen()
    {
        var angles = Enumerable.Repeat(2f, 200).ToArray();
        var (host, _, emitter) = Dust(angles, c => { c.ParticlesPerFrame = angles.Length; c.GlintChance = 4; });
        using var __ = host;
        host.Step();
        var colours = Colours(emitter);
        var glints = colours.Count(c => c == Glint);
        Assert.Equal(angles.Length, glints + colours.Count(c => c == Lit));
        // A chance of 1 makes all of them glint, so 4 stands for one in four, about 50 of 200. The
        // wide bounds allow for random spread.
        Assert.InRange(glints, 25, 80);
    }

    [Fact]
    public void ParticlesAreRecolouredInTurnAFewAFrame()
    {
        var angles = new[] { 0f, 0f, 0f, 0f, 0f };
        var (host, colours, emitter) = Dust(angles, c => { c.ParticlesPerFrame = 2; c.GlintChance = 1000000; });
        using var _ = host;
        // Changing the start colour leaves living particles alone, as the next assert shows, so
        // they are painted red through the buffer instead.
        emitter.StartColor = Color.Red;
        var red = Color.Red;
        var all = Colours(emitter);
        Assert.All(all, c => Assert.Equal(Unlit, c));
        var buffer = new Particle[5];
        emitter.GetParticles(buffer);
        for (var i = 0; i < 5; i++) buffer[i].StartColor = red;
        emitter.SetParticles(buffer, 5);

        host.Step();
        // Work resumes after the last processed index, which begins at 0: first 1 and 2, then 3
        // and 4, then 0 and 1 after wrapping, which leaves the index at 1.
        Assert.Equal([red, Lit, Lit, red, red], Colours(emitter));
        host.Step();
        Assert.Equal([red, Lit, Lit, Lit, Lit], Colours(emitter));
        host.Step();
        Assert.Equal([Lit, Lit, Lit, Lit, Lit], Colours(emitter));
        Assert.Equal(1, colours.LastProcessedIndex);
    }

    [Fact]
    public void AFrameWithoutParticlesDoesNothing()
    {
        var (host, colours, emitter) = Dust([]);
        using var _ = host;
        // A value other than the starting one, so that a reset would show as well as an advance.
        colours.LastProcessedIndex = 3;
        host.Step();
        Assert.Equal((3, 0), (colours.LastProcessedIndex, emitter.ParticleCount));
    }

    [Fact]
    public void ColoursAreKeptAtEightBitsAChannel()
    {
        var (host, _, emitter) = Dust([0f], c => { c.ParticlesPerFrame = 1; c.GlintChance = 1; c.Glint = new Color(0.5f, 0.1f, 2f, 1f); });
        using var __ = host;
        host.Step();
        // 0.5 * 255 = 127.5 is kept as 128, 0.1 * 255 = 25.5 as 26, and 2 is clamped to 1.
        Assert.Equal(new Color(128f / 255f, 26f / 255f, 1f, 1f), Colours(emitter)[0]);
    }
}
