/*
 * Steps the Epilogue scene and checks its closing effects by the state of their components. The
 * particle test runs one level through idle, StopGears and SmashLens, so each stage builds on the
 * one before. The prism test raises a switch's solved event and compares the wheel's rotation
 * before and after.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The ending's smoke and glass wait for their events; the prism switches turn their prisms.</summary>
public sealed class EpilogueEndingEffectsTests
{
    [Fact]
    public void The_smoke_emits_from_StopGears_and_the_glass_from_SmashLens_not_from_the_first_frame()
    {
        using var level = new EpilogueLevel();
        var sender = level.Object("EPI_Doorway");
        void Send(string name) => CustomEvents.Send(name, sender, CustomEventGroup.All);
        ParticleSystem System(string name) => level.Get<ParticleSystem>(name);
        string[] smoke = ["Smoke_PSystem2", "Smoke_PSystem"];
        level.Step(200);
        // The name sits in both tuples so that a failure says which system was already playing.
        Assert.All(smoke.Append("EPI_SmashGlassParticle"), name => Assert.Equal((name, false, 0), (name, System(name).IsPlaying, System(name).ParticleCount)));

        Send("StopGears");
        level.Step(30);
        Assert.All(smoke, name => Assert.True(System(name).IsPlaying && System(name).ParticleCount > 0, name));
        Assert.False(System("EPI_SmashGlassParticle").IsPlaying);

        Send("SmashLens");
        level.Step(30);
        Assert.True(System("EPI_SmashGlassParticle").IsPlaying && System("EPI_SmashGlassParticle").ParticleCount > 0);
    }

    [Theory]
    [InlineData("EPI_Prism_Switch_02", "EPI_Prism_02")]
    [InlineData("EPI_Prism_Switch_03", "EPI_Prism_03")]
    [InlineData("EPI_Prism_Switch_04", "EPI_Prism_04")]
    public void A_switch_turns_its_prism_one_segment(string @switch, string prism)
    {
        using var level = new EpilogueLevel();
        var wheel = level.Get<TriggeredRotateSegments>(prism);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, wheel.PuzzleState);
        var before = wheel.Transform.LocalRotation;

        level.Solve(@switch);
        level.Step(300);

        // The angle between two unit quaternions is twice the arccosine of their dot product. Abs
        // treats q and -q as the same rotation, and the clamp keeps rounding above 1 from giving
        // NaN. A dot of 0.866 gives 60 degrees, one segment of a six-segment wheel.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, wheel.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 360f / wheel.NumSegments - 1f, 360f / wheel.NumSegments + 1f);
    }
}
