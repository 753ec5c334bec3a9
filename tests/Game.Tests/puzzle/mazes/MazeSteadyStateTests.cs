/*
 * Measures the bytes allocated on the current thread over a run of frames in mid-play and requires
 * zero. Each test first presses and drags until the puzzle is in steady motion, then reads the
 * counter, steps frames and reads it again. Whatever runs between the two readings counts, the
 * test's own code included, so the other checks come after the second reading.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;

namespace Game.Tests.Puzzle.Mazes;

public class MazeSteadyStateTests
{
    [Fact]
    public void Frames_of_a_dragged_maze_slider_with_the_plate_awake_allocate_nothing()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        var slider = level.Get<RotateMazeSlider>("Maze/Slider");
        var plate = level.Get<RotateMazePlate>("Maze/Plate");
        level.Press(slider.Transform.Position);
        var start = slider.Transform.Position;
        // Two moves before the measurement get first-use work of the drag out of the way.
        level.MoveTo(start + new Vector3(0.01f, 0f, 0f));
        level.MoveTo(start + new Vector3(0.02f, 0f, 0f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Offsets run from 0.03 to 0.12, carrying on evenly from the two moves above.
        for (var i = 3; i < 13; i++)
        {
            level.Move(0, level.ScreenPoint(start + new Vector3(0.01f * i, 0f, 0f)));
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the plate was still enabled, so the zero was not measured with it asleep.
        Assert.True(plate.Enabled);
        Assert.Equal(start.X + 0.12f, slider.Transform.Position.X, 3);
    }

    [Fact]
    public void Frames_of_the_globes_slider_running_back_beside_turning_globes_allocate_nothing()
    {
        using var host = new GameHost();
        var level = Load(host, Globes);
        var slider = level.Get<EpiGlobeSlider>("Globes/Slider");
        // Without the clicks and the reveal sound: every sound start is written to the engine's sound log, which allocates its entry.
        level.Get<EpiGlobeGlobe>("Globes/GlobeA").RotateClip = null;
        level.Get<EpiGlobeGlobe>("Globes/GlobeB").RotateClip = null;
        level.Get<PuzzleItemEpiGlobes>(Globes).PathRevealClip = null;
        level.Press(slider.Transform.Position);
        var j1 = level.At("Globes/J1");
        level.MoveTo(j1 + new Vector3(0.05f, 0.02f, 0f));
        Assert.True(SliderFixture.StepUntil(level, () => Vector3.DistanceSquared(slider.Transform.Position, j1) < 0.0001f, 300));
        var k = level.At("Globes/K");
        // At 0.7 of the way the globes are well turned, so the run back has rotation to undo.
        level.MoveTo(Vector3.Lerp(j1, k, 0.7f));
        Assert.True(SliderFixture.StepUntil(level, () => Vector3.Distance(slider.Transform.Position, Vector3.Lerp(j1, k, 0.7f)) < 1e-3f, 300));
        level.Up(0);
        level.Step();
        var globe = level.Get<EpiGlobeGlobe>("Globes/GlobeA");
        var pose = globe.Transform.LocalRotation;

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still running back after six frames, so the measured frames were all moving ones.
        Assert.True(slider.IsDoingAutoMove());
        Assert.True(Quaternions.Angle(pose, globe.Transform.LocalRotation) > 30f);
    }
}
