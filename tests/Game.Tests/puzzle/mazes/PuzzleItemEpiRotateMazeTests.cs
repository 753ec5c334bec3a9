/*
 * Plays the epilogue maze, whose corners join into one network where open corners of turning
 * sections and of the base lie together. The item rebuilds those links after a turn, and the
 * enabled slider follows the finger across them, along straight edges and arcs, until it reaches
 * its solution point. The first slider's goal does not solve the item; RevealSecondSlider hands
 * play to the second. Some tests drag through the level, others move corners and call the linking
 * or edge code directly.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle.Mazes;

public class PuzzleItemEpiRotateMazeTests
{
    /// <summary>
    /// Holds one started level with the item and both sliders, and offers corner lookup by path
    /// below the maze root.
    /// </summary>
    private sealed class Rig
    {
        public Rig(GameHost host)
        {
            Level = Load(host, Epi);
            Item = Level.Get<PuzzleItemEpiRotateMaze>(Epi);
            First = Level.Get<EpiRotateMazeSlider>("Epi/Slider1");
            Second = Level.Get<EpiRotateMazeSlider>("Epi/Slider2");
        }

        public LevelScene Level { get; }
        public PuzzleItemEpiRotateMaze Item { get; }
        public EpiRotateMazeSlider First { get; }
        public EpiRotateMazeSlider Second { get; }
        public EpiRotateMazeCorner Corner(string path) => Level.Get<EpiRotateMazeCorner>("Epi/" + path);
        /// <summary>
        /// Names the slider's current edge in stored order, so "A0-A1" and "A1-A0" would be
        /// different answers.
        /// </summary>
        public static string Edge(EpiRotateMazeSlider s) => s.CurrentPoint1!.Name + "-" + s.CurrentPoint2!.Name;

        /// <summary>Drags the finger in even steps, on the slider's height, from where the slider stands to above a world point.</summary>
        public void DragTo(EpiRotateMazeSlider slider, Vector3 to, int frames)
        {
            // The drag starts from where the slider stands, not from where the finger was last, so
            // a finger that ran ahead is brought back first.
            var from = slider.Transform.Position;
            // Flattening the target keeps the finger on the slider's own height, so only the
            // horizontal offset steers it.
            to.Y = from.Y;
            for (var i = 1; i <= frames; i++) Level.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
        }
    }

    [Fact]
    public void At_start_the_first_slider_is_on_and_the_open_corners_lying_together_are_linked_both_ways()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        Assert.True(rig.First.Enabled);
        Assert.False(rig.Second.Enabled);
        Assert.True(rig.Item.Enabled);
        // A link is stored on both corners, so each direction is checked on its own.
        Assert.Same(rig.Corner("SectionA/A0"), rig.Corner("E1").GetDynamicConnection());
        Assert.Same(rig.Corner("E1"), rig.Corner("SectionA/A0").GetDynamicConnection());
        Assert.Same(rig.Corner("E2"), rig.Corner("SectionA/A1").GetDynamicConnection());
        // No other open corner lies at E0, so it has no partner and gives null.
        Assert.Null(rig.Corner("E0").GetDynamicConnection());
        Assert.Equal(0f, rig.First.GetCurrentDistance(), 4);
    }

    [Fact]
    public void A_touch_off_the_current_slider_goes_to_the_camera()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        // The second slider is still switched off at the start, so a press right on it must not be
        // taken.
        rig.Level.Press(rig.Second.Transform.Position);
        Assert.Equal(1, rig.Level.CameraTouches.GetNumTouches());
        Assert.Equal(0, rig.Second.GetComponent<TouchInterface>()!.GetNumTouches());
    }

    [Fact]
    public void The_slider_runs_at_most_max_vel_crosses_onto_the_linked_arc_and_the_base_and_stops_at_its_goal()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var hits = 0;
        rig.First.OnHitSolution += (sender, _) => { Assert.Same(rig.First, sender); hits++; };
        rig.Level.Press(rig.First.Transform.Position);
        Assert.Equal(1, rig.First.GetComponent<TouchInterface>()!.GetNumTouches());
        var start = rig.First.Transform.Position;
        // The finger goes a full unit past E1 in one frame, so the distance moved is the speed
        // limit alone: 1 unit a second times the frame time.
        rig.DragTo(rig.First, rig.Level.At("Epi/E1") + new Vector3(1f, 0f, 0f), 1);
        Assert.Equal(host.FrameTime, Vector3.Distance(start, rig.First.Transform.Position), 3);

        // The finger ends just past E1 on the diagonal, so the slider crosses the dynamic link
        // from E1 to A0 and carries on along the section's edge.
        rig.DragTo(rig.First, rig.Level.At("Epi/E1") + new Vector3(0.05f, 0f, 0.05f), 30);
        Assert.Equal("A0-A1", Rig.Edge(rig.First));
        Assert.True(rig.First.Private<bool>("CurrentPathIsCurved"));
        Assert.Equal(0.5f, rig.First.Private<float>("CurvedPathRadius"), 4);
        // The midpoint between A0 and A1 lies inside the arc. The slider must stay on the radius
        // of 0.5 instead of cutting across to the finger.
        rig.DragTo(rig.First, (rig.Level.At("Epi/SectionA/A0") + rig.Level.At("Epi/SectionA/A1")) / 2f, 10);
        var flat = rig.First.Transform.Position - rig.Level.At("Epi/Centre");
        Assert.Equal(0.05f, flat.Y, 4);
        // The slider rides 0.05 above the centre. That height is removed so that the length is the
        // horizontal radius alone.
        flat.Y = 0f;
        Assert.Equal(0.5f, flat.Length(), 3);

        rig.DragTo(rig.First, rig.Level.At("Epi/SectionA/A1") + new Vector3(0.1f, 0f, 0.1f), 20);
        Assert.Equal("E2-E3", Rig.Edge(rig.First));
        Assert.False(rig.First.Private<bool>("CurrentPathIsCurved"));
        var from = rig.First.Transform.Position;
        // Aims 0.3 beyond E3 so that the slider is pulled fully onto its goal. The 0.05 keeps the
        // finger level with the slider.
        var goal = rig.Level.At("Epi/E3") + new Vector3(0f, 0.05f, 0.3f);
        // Stops at the first hit, and 40 frames is the most it may take.
        for (var i = 1; i <= 40 && hits == 0; i++) rig.Level.MoveTo(Vector3.Lerp(from, goal, i / 40f));
        Assert.Equal(1, hits);
        // On reaching its goal the slider switches itself off, lets go of the finger and plays its
        // success animation.
        Assert.False(rig.First.Enabled);
        Assert.Equal(0, rig.First.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.True(rig.First.GetComponent<Animation>()!.IsPlaying("Success"));
        Assert.False(rig.Item.IsSolved());
        // Further frames must not report the goal again.
        rig.Level.Step(10);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void The_end_clip_plays_once_on_arriving_at_an_end_not_again_while_resting_there()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var end = host.Assets.Get<AudioClip>("End")!;
        rig.Level.Press(rig.First.Transform.Position);
        // Stops 0.3 short of E0, so the end clip must still be silent.
        rig.DragTo(rig.First, rig.Level.At("Epi/E0") + new Vector3(0.3f, 0f, 0f), 15);
        Assert.Equal(0, PuzzleSounds.Started(host, end));
        // Both drags pull past E0. The first brings the slider to the end and plays the clip, the
        // second only presses against it, so the count stays at 1.
        rig.DragTo(rig.First, rig.Level.At("Epi/E0") - new Vector3(0.2f, 0f, 0f), 20);
        rig.DragTo(rig.First, rig.Level.At("Epi/E0") - new Vector3(0.3f, 0f, 0f), 10);
        Assert.Equal(1, PuzzleSounds.Started(host, end));
    }

    [Fact]
    public void Links_are_rebuilt_once_the_turn_has_ended_and_a_turned_section_breaks_them_on_both_corners()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var section = rig.Level.Object("Epi/SectionA");
        // Playing the clip marks the section as turning, while RotateAround supplies the rotation
        // that the checks rely on.
        section.GetComponent<Animation>()!.Play("TurnA");
        section.Transform.RotateAround(section.Transform.Position, Vectors.Up, 45f);
        // The corners have already moved apart, but the clip still runs, so the old link must
        // still stand.
        rig.Level.Step(5);
        Assert.Same(rig.Corner("SectionA/A0"), rig.Corner("E1").GetDynamicConnection());
        Assert.True(SliderFixture.StepUntil(rig.Level, () => !section.GetComponent<Animation>()!.IsPlayingAny, 60));
        // One more frame lets the item notice that the turn has ended and rebuild the links.
        rig.Level.Step();
        Assert.Null(rig.Corner("E1").GetDynamicConnection());
        Assert.Null(rig.Corner("SectionA/A0").GetDynamicConnection());
        Assert.Null(rig.Corner("E2").GetDynamicConnection());

        // Turning back by the same 45 degrees brings the corners together again, and the link must
        // return the same way.
        section.GetComponent<Animation>()!.Play("TurnA");
        section.Transform.RotateAround(section.Transform.Position, Vectors.Up, -45f);
        Assert.True(SliderFixture.StepUntil(rig.Level, () => !section.GetComponent<Animation>()!.IsPlayingAny, 60));
        rig.Level.Step();
        Assert.Same(rig.Corner("SectionA/A0"), rig.Corner("E1").GetDynamicConnection());
    }

    /// <summary>
    /// The cases sit on either side of the limit: 0.029 apart links, 0.031 does not.
    /// </summary>
    [Theory]
    [InlineData(0.029f, true)]
    [InlineData(0.031f, false)]
    public void Two_open_corners_link_within_0_03(float apart, bool linked)
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var a = rig.Corner("F0");
        var b = rig.Corner("F1");
        b.Transform.Position = a.Transform.Position + new Vector3(apart, 0f, 0f);
        // Only a is told to update, yet the link has to appear on b as well.
        a.UpdateConnections(new List<EpiRotateMazeCorner> { a, b });
        Assert.Equal(linked, a.GetDynamicConnection() == b);
        Assert.Equal(linked, b.GetDynamicConnection() == a);
    }

    [Fact]
    public void A_later_match_replaces_an_earlier_link_with_the_assert()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var a = rig.Corner("F0");
        var b = rig.Corner("F1");
        var c = rig.Corner("E3");
        b.Transform.Position = a.Transform.Position;
        c.Transform.Position = a.Transform.Position;
        // Both candidates lie exactly on a. They are tried in list order, so c replaces b, and the
        // assert names the two in that order.
        a.UpdateConnections(new List<EpiRotateMazeCorner> { b, c });
        Assert.Same(c, a.GetDynamicConnection());
        Assert.Contains("Found two connected nodes for corner: F0 (EpiRotateMazeCorner) Connections: F1 (EpiRotateMazeCorner) , E3 (EpiRotateMazeCorner)",
            rig.Level.Asserts());
    }

    /// <summary>
    /// Distances from the centre of 1 and 1.05 are near enough for an arc, 1 and 1.15 are not. In
    /// the third case they are 0.5 and about 0.453, near enough, but the ends are only about 0.07
    /// apart, so the path counts as straight.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1.05f, 0f, true)]
    [InlineData(-1f, 0f, 1.15f, 0f, false)]
    [InlineData(-0.5f, 0f, -0.45f, 0.05f, false)]
    public void A_path_is_an_arc_when_its_ends_are_about_as_far_from_the_centre_and_not_close_together(float ax, float az, float bx, float bz, bool arc)
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var centre = rig.Level.At("Epi/Centre");
        var a = rig.Corner("F0");
        var b = rig.Corner("F1");
        a.Transform.Position = centre + new Vector3(ax, 0f, az);
        b.Transform.Position = centre + new Vector3(bx, 0f, bz);
        // Both ends must be in place before EdgeChosen is called, since the shape of the path is
        // worked out from them.
        rig.Second.CurrentPoint1 = a;
        rig.Second.CurrentPoint2 = b;
        ((IMazeSlider<EpiRotateMazeCorner>)rig.Second).EdgeChosen();
        Assert.Equal(arc, rig.Second.Private<bool>("CurrentPathIsCurved"));
    }

    [Fact]
    public void Reveal_second_slider_plays_the_centre_switches_the_sliders_and_selects_the_first_extra_hint_set()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        // Called directly, so the hand-over is tested without first dragging the first slider to
        // its goal.
        rig.Item.RevealSecondSlider();
        Assert.True(rig.Level.Get<Animation>("Epi/CentrePiece").IsPlaying("CentreTurn"));
        Assert.False(rig.First.Enabled);
        Assert.True(rig.Second.Enabled);
        rig.Level.Step();
        var query = new HintManager.HintInfoQuery();
        rig.Item.GetHintInfo(query);
        // The whole list is compared, so the first extra hint set must be the only one selected.
        Assert.Equal(new[] { "EPI_HINT_2" }, query.Hints);
        // The same press that went to the camera at the start is now taken, because the second
        // slider is enabled.
        rig.Level.Press(rig.Second.Transform.Position);
        Assert.Equal(1, rig.Second.GetComponent<TouchInterface>()!.GetNumTouches());
    }

    [Fact]
    public void An_inactive_maze_switches_its_step_off_and_a_state_change_to_active_switches_the_first_slider_on()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        // Going inactive stops the item's own step but leaves the first slider's switch as it was.
        rig.Item.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.False(rig.Item.Enabled);
        Assert.True(rig.First.Enabled);
        // Switched off by hand, so that the last check can only pass if becoming active turns it
        // on.
        rig.First.Enabled = false;
        rig.Item.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.True(rig.Item.Enabled);
        Assert.True(rig.First.Enabled);
    }
}
