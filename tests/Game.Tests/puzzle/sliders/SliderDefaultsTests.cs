/*
 * Pins the starting values of the slider components, the mirror and the light-beam puzzle by
 * adding each to a bare game object and reading it back before any scene data is applied or any
 * frame is stepped. Scene data that omits a field relies on these values, so changing one can
 * alter existing scenes.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>The designer values every slider kind and the light-beam mirror start with before the scene data sets them.</summary>
public class SliderDefaultsTests
{
    [Fact]
    public void Every_kind_starts_with_its_written_defaults()
    {
        using var host = new GameHost();
        var slider = new GameObject("Slider").AddComponent<PuzzleItemSlider>();
        // The tuples are compared position by position and exactly, floats included. A new field
        // has to go in at the same place in both, or its value is checked against a neighbour.
        Assert.Equal(
            (Vector3.Zero, 0f, 0f, 1f, 0.01f, 0.8f, false, 1f, 0.5f, 3f, true, true, 0f, false, 0f),
            (slider.SlideAxis, slider.SlideLimit, slider.InitialPosition, slider.SolvedPosition, slider.SolvedTolerance,
                slider.Damping, slider.AlwaysMoveToLimit, slider.AutoMoveSpeed, slider.AutoMoveFullSpeedTime,
                slider.SpeedForMaxAudio, slider.DisableWhenSolved, slider.RequireReleaseToSolve, slider.GravForce,
                slider.DoingForceAutoMove, slider.ForcedAutoMoveTarget));
        Assert.Null(slider.SlidingClip);

        var notched = new GameObject("Notched").AddComponent<PuzzleItemNotchedSlider>();
        Assert.Equal(
            (10, Vector3.Zero, 0f, 0, 1, 3f, false, true, false),
            (notched.NumNotches, notched.SlideAxis, notched.SlideLimit, notched.InitialNotch, notched.SolvedNotch,
                notched.SpeedForMaxAudio, notched.PlacedAtSolvedPosition, notched.DisableWhenSolved, notched.ReleaseToSolve));

        var multi = new GameObject("Multi").AddComponent<PuzzleItemMultiSlider>();
        Assert.Equal(
            (0f, 0f, 1f, 0.01f, 1f, 0.5f, 0.05f, false, false),
            (multi.SlideLimit, multi.InitialPosition, multi.SolvedPosition, multi.SolvedTolerance, multi.AutoMoveSpeed,
                multi.AutoMoveFullSpeedTime, multi.SpeedForMaxAudio, multi.AllSolved, multi.ReturningToStart));
        // Assert.Empty also fails on null, so this list has to start as an empty collection, not
        // an unset one.
        Assert.Empty(multi.OtherSliders);

        var tilt = new GameObject("Tilt").AddComponent<PuzzleItemTiltSlider>();
        // The tilt slider tests count on the 0.05 tolerance and the 0.02 click distance without
        // setting them.
        Assert.Equal((0.7f, 1f, 0.05f, 0.02f, 0f), (tilt.Damping, tilt.AccelFactor, tilt.SolvedTolerance, tilt.ClickDistance, tilt.Velocity));
        Assert.Empty(tilt.ClickNoises);

        var mirror = new GameObject("Mirror").AddComponent<LightBeamPuzzle_Mirror>();
        Assert.Equal((0.05f, 0.05f, Vector3.Zero), (mirror.MaxDistFromNotchToReflect, mirror.SpeedForMaxAudio, mirror.Velocity));
        Assert.Empty(mirror.NotchPositions);

        var puzzle = new GameObject("Puzzle").AddComponent<PuzzleItemLightBeam>();
        Assert.Empty(puzzle.Mirrors);
        Assert.Empty(puzzle.Beams);
    }
}
