/*
 * Drives an item that is solved by looking along a marker's line of sight for one second, and
 * checks the camera sequence that follows. Level builds the scene, subscribes to the events,
 * solves the required item and switches the eyepiece on, so a test needs just the face's focus to
 * start the timer. From there control passes from the timer to the camera flight, the fade out,
 * the solve, the fade in and the finishing event. The tests interrupt or alter one stage at a time
 * and read the result from the item, the controls and the ordered Events list. Frames last 1/30 s.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>
/// The view item on the face "Front" (at z = -1, straight ahead of the main camera at z = -10), its marker "Marker" on
/// the camera's line of sight at z = -5 and a flash renderer; a required item "Required"; the eyepiece on.
/// </summary>
public class PuzzleItemViewFromAngleTests
{
    private static readonly Vector3 OnSight = new(0f, 0f, -5f);
    /// <summary>
    /// Seen from the face's point at z = -1, this lies at 90 degrees to the direction of the
    /// camera, far outside the 18-degree cone.
    /// </summary>
    private static readonly Vector3 OffSight = new(5f, 0f, -1f);

    /// <summary>
    /// Events records "solved" and "finished" in the order they are raised, so the tests can check
    /// sequence as well as count.
    /// </summary>
    private sealed record Rig(LevelScene Level, PuzzleItemViewFromAngle View, Face Face, RecordingItem Required, List<string> Events)
    {
        public Transform Marker => Level.Object("Device/Marker").Transform;
        public ControlManagerBase Controls => Level.Controls;
        public Color Flash => Level.Object("Device/Flash").GetComponent<MeshRenderer>()!.Material!.GetColor("_Flash");
    }

    private static Rig Level(GameHost host, Action<PuzzleItemViewFromAngle>? configure = null)
    {
        var level = new LevelSceneBuilder()
            .Face("Front", new Vector3(0f, 0f, -1f))
            .DeviceObject("Marker", o => o.Position(OnSight))
            .DeviceObject("Flash", o => o.Component<MeshRenderer>(c => c.Configure(r => r.SharedMaterial = new Material(new Shader("Flash")))))
            .Item<RecordingItem>("Required", "Front", new Vector3(2f, 0f, -1.2f))
            .Item<PuzzleItemViewFromAngle>("View", "Front", new Vector3(-2f, 0f, -1.2f), v =>
            {
                v.ViewedFromAngleAudio = new AudioClip("Found", 1f);
                configure?.Invoke(v);
            }, build: (_, c) => c.Ref("TargetFace", "Device/Front").Ref("ViewDirection", "Device/Marker")
                .Ref("FlashRenderer", "Device/Flash").Refs("RequiredPuzzles", "Device/Front/Required"))
            .Load(host).Start();
        var view = level.Item<PuzzleItemViewFromAngle>("View");
        var events = new List<string>();
        // The handlers are attached before the required item is solved and the eyepiece goes on,
        // so no event can be missed.
        view.SolvedEventHandler += (_, _) => events.Add("solved");
        view.OnFadeInFinished += (_, _) => events.Add("finished");
        var required = level.Item<RecordingItem>("Required");
        required.Solve();
        Goggles.Instance!.Active = true;
        return new Rig(level, view, level.Face("Front"), required, events);
    }

    [Fact]
    public void It_sleeps_until_its_face_takes_the_focus_and_again_when_the_face_loses_it()
    {
        using var host = new GameHost();
        var rig = Level(host);
        Assert.False(rig.View.Enabled);
        // Forty frames are more than the second that solves the item, so a timer that ran without
        // focus would show here.
        rig.Level.Step(40);
        Assert.Equal(0f, rig.View.solvedTimer);
        rig.Face.OnFocus();
        Assert.True(rig.View.Enabled);
        rig.Level.Step(10);
        Assert.True(rig.View.solvedTimer > 0f);
        rig.Face.OnUnFocus();
        Assert.False(rig.View.Enabled);
        rig.Face.OnFocus();
        // The time gathered on the first visit is gone: the second must be held for the full
        // second again.
        Assert.Equal(0f, rig.View.solvedTimer);
    }

    [Fact]
    public void The_view_held_for_the_solved_time_flies_flashes_fades_removes_the_eyepiece_solves_fades_in_and_reports()
    {
        using var host = new GameHost();
        var rig = Level(host);
        var level = rig.Level;
        rig.Face.OnFocus();
        Assert.True(StepUntil(level, () => rig.View.HijackedCamera, 40));
        // The sequence starts in the frame where the timer reaches 1 s, so it can exceed 1 by
        // about one frame at most. The extra half frame is room for rounding.
        Assert.InRange(rig.View.solvedTimer, 1f, 1f + 1.5f / 30f);
        Assert.True(rig.Controls.IsHijacked());
        Assert.True(rig.View.Enabled);

        // The flight: the camera draws towards the marker while the flash runs from white to black by half-way.
        var start = level.MainCamera.Transform.Position;
        level.Step();
        // The flash falls twice as fast as the flight advances: after one frame of 1/30 it is 1 -
        // 2/30, about 0.933, and it reaches 0 at half the flight.
        Assert.Equal(1f - 2f / 30f, rig.Flash.R, 3);
        Assert.True(level.MainCamera.Transform.Position.Z > start.Z);
        // The item switches itself off when the flight ends and the fade starts; from here the
        // fade moves the sequence on.
        Assert.True(StepUntil(level, () => !rig.View.Enabled, 40));
        Assert.Equal(0f, rig.Flash.R);
        Assert.True(Vector3.Distance(level.MainCamera.Transform.Position, OnSight) < Vector3.Distance(start, OnSight));
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);
        Assert.Empty(rig.Events);

        // Faded out: the eyepiece comes off and the item solves; faded in: the touches come back and it reports.
        Assert.True(StepUntil(level, () => rig.Events.Count > 0, 20));
        Assert.Equal(new[] { "solved" }, rig.Events);
        Assert.False(Goggles.Instance!.Active);
        Assert.False(rig.View.HijackedCamera);
        Assert.Equal((0f, 0f), (rig.View.solvedTimer, rig.View.LerpTimer));
        // The camera is given back in the dark, but the controls stay taken until the picture has
        // faded in, so the player cannot act during the fade.
        Assert.True(rig.Controls.IsHijacked());
        Assert.True(StepUntil(level, () => rig.Events.Count > 1, 20));
        Assert.Equal(new[] { "solved", "finished" }, rig.Events);
        Assert.False(rig.Controls.IsHijacked());
        Assert.False(rig.View.Enabled);
    }

    [Fact]
    public void A_later_visit_runs_the_sequence_again_but_the_solved_event_comes_once()
    {
        using var host = new GameHost();
        // The eyepiece must stay on for the second visit, because with it off the timer would not
        // run and the sequence could not start again.
        var rig = Level(host, v => v.RemoveGoggles = false);
        rig.Face.OnFocus();
        Assert.True(StepUntil(rig.Level, () => rig.Events.Count == 2, 200));
        rig.Face.OnUnFocus();
        rig.Face.OnFocus();
        Assert.True(StepUntil(rig.Level, () => rig.Events.Count == 3, 200));
        // The solve is reported on the first visit alone, while the end of the fade in is reported
        // after both.
        Assert.Equal(new[] { "solved", "finished", "finished" }, rig.Events);
    }

    [Fact]
    public void Losing_the_face_mid_flight_does_not_stop_the_sequence()
    {
        using var host = new GameHost();
        var rig = Level(host);
        rig.Face.OnFocus();
        Assert.True(StepUntil(rig.Level, () => rig.View.HijackedCamera, 40));
        rig.Level.Step(5);
        // Once the flight runs, losing the face no longer switches the item off; otherwise the
        // controls would stay taken. Taking the focus again must not set the flight back to its
        // start either, which the LerpTimer check below shows.
        rig.Face.OnUnFocus();
        Assert.True(rig.View.Enabled);
        rig.Face.OnFocus();
        var lerp = rig.View.LerpTimer;
        Assert.True(lerp > 0f);
        Assert.True(StepUntil(rig.Level, () => rig.Events.Count == 2, 200));
        Assert.False(rig.Controls.IsHijacked());
    }

    /// <summary>
    /// Contrast this with a lost view, which sets the timer back to 0. Here the conditions for
    /// watching are missing, so the time already gathered is kept as it was.
    /// </summary>
    [Theory]
    [InlineData("no eyepiece")]
    [InlineData("not Active")]
    public void Without_the_eyepiece_or_when_not_Active_the_watch_pauses_and_keeps_its_timer(string missing)
    {
        using var host = new GameHost();
        var rig = Level(host);
        rig.Face.OnFocus();
        rig.Level.Step(15);
        var held = rig.View.solvedTimer;
        Assert.True(held > 0.4f);
        if (missing == "no eyepiece") Goggles.Instance!.Active = false;
        else rig.View.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        // Two seconds are twice what a running timer would need, and the comparison is exact, so
        // even one counted frame would fail.
        rig.Level.Step(60);
        Assert.Equal(held, rig.View.solvedTimer);
        Assert.False(rig.View.HijackedCamera);
    }

    [Fact]
    public void A_view_lost_before_the_solved_time_resets_the_timer_and_unsolved_required_items_hold_it_at_zero()
    {
        using var host = new GameHost();
        var rig = Level(host);
        rig.Face.OnFocus();
        // 27 frames are 0.9 s, just short of the second needed, so the reset is tested at nearly
        // the largest value the timer can hold.
        rig.Level.Step(27);
        Assert.InRange(rig.View.solvedTimer, 0.85f, 0.95f);
        rig.Marker.Position = OffSight;
        rig.Level.Step();
        Assert.Equal(0f, rig.View.solvedTimer);

        rig.Marker.Position = OnSight;
        // The marker is back in sight, so the unsolved required item is now the one thing that
        // holds the timer at 0.
        rig.Required.Unsolve();
        rig.Level.Step(60);
        Assert.Equal(0f, rig.View.solvedTimer);
        Assert.False(rig.View.HijackedCamera);
    }

    [Fact]
    public void Within_the_tolerance_off_the_marker_the_view_still_counts()
    {
        using var host = new GameHost();
        var rig = Level(host);
        // 15 degrees off the line of sight, seen from the face's point: inside the 18-degree cone.
        var angle = 15f * Maths.Deg2Rad;
        // The marker is placed 4 units from the face's point, at about x = -1.04 and z = -4.86, so
        // the angle alone is tested and not the distance.
        rig.Marker.Position = new Vector3(0f, 0f, -1f) - 4f * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        rig.Face.OnFocus();
        Assert.True(StepUntil(rig.Level, () => rig.View.HijackedCamera, 40));
    }

    [Fact]
    public void Without_the_cinematic_it_only_solves()
    {
        using var host = new GameHost();
        var rig = Level(host, v => v.DoCinematic = false);
        rig.Face.OnFocus();
        Assert.True(StepUntil(rig.Level, () => rig.View.IsSolved(), 40));
        Assert.False(rig.View.Enabled);
        Assert.False(rig.Controls.IsHijacked());
        // Two more seconds give a flight, fade or finishing event time to appear if one had been
        // started.
        rig.Level.Step(60);
        Assert.Equal(new[] { "solved" }, rig.Events);
        Assert.True(Goggles.Instance!.Active);
        Assert.Equal(FadeManager.eState.FadedIn, FadeManager.Instance!.State);
    }

    [Fact]
    public void It_saves_only_the_base_record()
    {
        using var host = new GameHost();
        var rig = Level(host);
        var (record, text) = RoundTrip(rig.View);
        // The comparison is on the exact type, so a record class derived from the base one would
        // fail here.
        Assert.Equal(typeof(PuzzleItemBase.PuzzleItemSaveData), record.GetType());
        Assert.Equal(text, Document(record));
    }
}
