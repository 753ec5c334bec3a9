/*
 * Builds one level with thirty sliders and a light beam puzzle, sets everything moving, and checks
 * that thirty further frames allocate no managed memory. The sliders come in three kinds by index,
 * one driven to its limit, one pushed by hand and one pulled by gravity. The parts are wired
 * before the level starts, the pushes are given after it, and a warm-up runs before the count.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class SliderSteadyStateTests
{
    [Fact]
    public void Frames_of_moving_sliders_and_an_evaluated_light_beam_puzzle_allocate_nothing()
    {
        using var host = new GameHost();
        var builder = new LevelSceneBuilder();
        for (var i = 0; i < 30; i++)
        {
            var kind = i % 3;
            builder.Item<PuzzleItemSlider>($"Slider{i}", Free, new Vector3(i % 6 - 3f, i / 6 - 2f, -1.2f), s =>
            {
                s.SlideAxis = kind == 2 ? Vector3.UnitY : Vector3.UnitX;
                // A limit this long keeps the sliders travelling through all 50 frames: a push of
                // 2 units a second covers only a few units.
                s.SlideLimit = 100f;
                s.DisableWhenSolved = false;
                s.SolvedPosition = 0.5f;
                s.AlwaysMoveToLimit = kind == 0;
                s.Damping = 0.1f;
                s.GravForce = kind == 2 ? 0.1f : 0f;
                s.InitialPosition = kind == 2 ? 1f : 0.01f;
                s.SlidingClip = new AudioClip("Slide", 1f);
            }, size: 0.2f);
        }
        builder.Item<PuzzleItemNotchedSlider>("Notched", Free, new Vector3(3f, 3f, -1.2f), s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 1f; s.SolvedNotch = 9; });
        builder.Item<LightBeamPuzzle_Mirror>("Mirror", Free, new Vector3(-3f, 3f, -1.2f), m => { m.SlideAxis = Vector3.UnitX; m.SlideLimit = 1f; m.NotchPositions = [0f, 1f]; });
        for (var i = 0; i < 5; i++)
            builder.DeviceObject($"Beam{i}", o => o.Component<MeshRenderer>().Component<VisibilitySaver>().Component<LightBeamPuzzle_Beam>());
        builder.DeviceObject("Puzzle", o => o.Component<PuzzleItemLightBeam>());
        var level = builder.Load(host);
        var puzzle = level.Object("Device/Puzzle").GetComponent<PuzzleItemLightBeam>()!;
        var mirror = level.Item<LightBeamPuzzle_Mirror>("Mirror");
        puzzle.Mirrors.Add(mirror);
        for (var i = 0; i < 5; i++)
        {
            var beam = level.Object($"Device/Beam{i}").GetComponent<LightBeamPuzzle_Beam>()!;
            // Beams are added in order, so the one before is already in the list; beams 0, 2 and 4
            // go by the mirror.
            if (i > 0) beam.Precursor = puzzle.Beams[i - 1];
            beam.ViaMirror = i % 2 == 0 ? mirror : null;
            puzzle.Beams.Add(beam);
        }
        puzzle.SolvedBeam = puzzle.Beams[^1];
        level.Start();
        // Indices 1, 4, 7 and so on are kind 1, which has neither drive nor gravity and would
        // otherwise stand still.
        for (var i = 1; i < 30; i += 3)
        {
            var slider = level.Item<PuzzleItemSlider>($"Slider{i}");
            slider.Velocity = slider.ParentSpaceSlideAxis * 2f;
        }
        mirror.Velocity = mirror.ParentSpaceSlideAxis * 0.2f;
        // Work done once, such as compiling methods and growing lists, falls in these frames and
        // stays out of the count.
        level.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: zero bytes would prove little if the sliders had come to
        // rest.
        Assert.True(level.Item<PuzzleItemSlider>("Slider0").Velocity.X > 0.5f);
        Assert.True(level.Item<PuzzleItemSlider>("Slider2").Velocity.Y < -0.5f);
    }
}
