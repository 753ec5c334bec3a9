/*
 * Tests the winders that scrub animation clips by hand. A clip is enabled at speed 0 while its
 * winder is awake, and its pose comes from the angle divided by MaxAngle, so most checks compare
 * an object's x with 4 times that fraction. The helpers build a level with the animated objects
 * and a winder pointing at them; tests then grab and circle with a finger, spin directly, or load
 * a saved record into a second level.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class WinderTests
{
    /// <summary>A clip of 2 s moving its object's x from 0 to 4.</summary>
    private static AnimationClip Slide(string name) =>
        new AnimationClip(name, 2f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 4f));

    /// <summary>
    /// Automatic play is off, so the clip state starts disabled and any movement of the object
    /// comes from the winder.
    /// </summary>
    private static void Animated(LevelSceneBuilder b, string name, string clip) =>
        b.DeviceObject(name, o => o.Position(0f, 3f, 0f).Component<Animation>(c => c.Configure(a =>
        {
            a.PlayAutomatically = false;
            a.Clips = new List<AnimationClip> { Slide(clip) };
        })));

    /// <summary>
    /// The caller's configure runs after the defaults and can therefore override them, as the
    /// ratchet test does with a MaxAngle of 90.
    /// </summary>
    private static RotatorLevel<PuzzleItemWindAnimation> AnimationWinder(GameHost host, Action<PuzzleItemWindAnimation>? configure = null) =>
        new(host, w =>
        {
            w.MaxAngle = 360f;
            w.AnimName = "Open";
            configure?.Invoke(w);
        }, b => Animated(b, "Drawer", "Open"), (_, c) => c.Ref("ObjectToAnimate", "Device/Drawer"));

    private static float DrawerX(LevelScene level, string name = "Drawer") => level.Object("Device/" + name).Transform.LocalPosition.X;

    [Fact]
    public void An_animation_winder_scrubs_its_clip_frozen_by_the_wound_fraction_winds_only_forwards_and_never_sounds_its_ratchet()
    {
        using var host = new GameHost();
        var clunk = new AudioClip("Clunk", 5f);
        var r = AnimationWinder(host, w => w.HitLimitClip = clunk);
        var state = r.Level.Object("Device/Drawer").GetComponent<Animation>()!["Open"]!;
        Assert.False(state.Enabled);

        r.Grab(r.At(0.2f, 0f));
        Assert.True(state.Enabled);
        // Speed 0 keeps the enabled clip from running on its own; a turn of 90 out of 360 then
        // poses the drawer at x = 1.
        Assert.Equal(0f, state.Speed);
        r.Circle(0.2f, 0f, 90f, 5f);
        var wound = r.Item.GetAbsoluteRotation();
        // A range, because the finger's quarter circle needn't turn the winder by exactly 90; the
        // drawer is then compared with the angle really reached.
        Assert.InRange(wound, 80f, 91f);
        Assert.Equal(4f * wound / 360f, DrawerX(r.Level), 3);

        // Circling back from 90 to 30 must leave the angle where it was, within a rounding margin,
        // and must not start the limit sound although the turn is being blocked.
        r.Circle(0.2f, 90f, 30f, 5f);
        Assert.True(r.Item.GetAbsoluteRotation() >= wound - 1e-3f, "the ratchet let the winder back");
        Assert.Equal(0, PuzzleSounds.Started(host, clunk));
        Assert.False(r.Item.IsSolved());
    }

    [Fact]
    public void A_released_winder_stops_its_clip_when_it_sleeps_and_plays_it_frozen_again_when_woken()
    {
        using var host = new GameHost();
        var r = AnimationWinder(host);
        var animation = r.Level.Object("Device/Drawer").GetComponent<Animation>()!;
        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 60f, 5f);
        r.Release();
        // Runs until the item disables itself, with 200 frames as a cap so that a winder that
        // never sleeps fails below instead of hanging the test.
        for (var i = 0; i < 200 && r.Item.Enabled; i++) r.Step();
        Assert.False(r.Item.Enabled);
        Assert.False(animation["Open"]!.Enabled);
        // Stopping the clip must not drop the pose: the drawer stays where the final angle put it,
        // and waking must not make it jump.
        var posed = DrawerX(r.Level);
        Assert.Equal(4f * r.Item.GetAbsoluteRotation() / 360f, posed, 3);

        r.Grab(r.At(0.2f, 60f));
        Assert.True(animation["Open"]!.Enabled);
        Assert.Equal(0f, animation["Open"]!.Speed);
        Assert.Equal(posed, DrawerX(r.Level), 3);
    }

    /// <summary>
    /// The second value is the angle expected after spinning backwards: held at 90 with the
    /// ratchet, back to 0 without it.
    /// </summary>
    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void Wound_to_its_end_the_winder_is_solved_and_without_the_ratchet_it_turns_back_to_0(bool ratchet, float back)
    {
        using var host = new GameHost();
        var r = AnimationWinder(host, w => { w.MaxAngle = 90f; w.Damping = 0f; w.PreventBackwardsWind = ratchet; });
        // With no damping the spin carries on into the limit, so the exact 90 shows clamping
        // rather than a lucky stop.
        r.Item.Spin(900f);
        r.Step(10);
        Assert.Equal(90f, r.Item.GetAbsoluteRotation(), 3);
        Assert.True(r.Item.IsSolved());
        r.Item.Spin(-900f);
        r.Step(10);
        Assert.Equal(back, r.Item.GetAbsoluteRotation(), 3);
        // Once solved, the winder stays solved even when it has been turned all the way back.
        Assert.True(r.Item.IsSolved());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_winder_poses_its_object_half_way_with_the_clip_stopped_unless_told_to_leave_it(bool prevent)
    {
        using var host = new GameHost();
        var r = AnimationWinder(host);
        if (prevent) r.Item.PreventSetAnimPosOnLoad();
        r.Item.SetRotation(180f);
        // The record passes through text, so the flag set by PreventSetAnimPosOnLoad has to
        // survive writing and reading to have its effect in the other level.
        var record = SaveDocumentReader.Read(SaveDocumentWriter.Write(Records.Of(r.Item))).Components[0];

        using var other = new GameHost();
        var again = AnimationWinder(other);
        // Moves the drawer to 7, a place the clip never reaches, so being left alone (7) differs
        // from being posed half way (180 / 360 of 4 = 2).
        again.Level.Object("Device/Drawer").Transform.LocalPosition = new Vector3(7f, 3f, 0f);
        again.Item.LoadData(record, 1);
        again.Step();
        Assert.Equal(prevent ? 7f : 2f, DrawerX(again.Level), 3);
        Assert.False(again.Level.Object("Device/Drawer").GetComponent<Animation>()!["Open"]!.Enabled);
    }

    [Fact]
    public void A_multiple_winder_scrubs_every_clip_of_its_list_and_poses_each_on_load()
    {
        using var host = new GameHost();
        // Builds the same level in either host, with two objects whose clips have different names,
        // so each list entry has to use its own AnimName.
        RotatorLevel<PuzzleItemWindMultipleAnimations> Level(GameHost h) => new(h, w => w.MaxAngle = 360f,
            b => { Animated(b, "A", "Open"); Animated(b, "B", "Shut"); },
            (_, c) => c.Configure((w, find) => w.AnimList = new List<PuzzleItemWindMultipleAnimations.AnimInfo>
            {
                new() { ObjectToAnimate = find.Component<Animation>("Device/A"), AnimName = "Open" },
                new() { ObjectToAnimate = find.Component<Animation>("Device/B"), AnimName = "Shut" },
            }));
        var r = Level(host);
        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 45f, 5f);
        var f = r.Item.GetAbsoluteRotation() / 360f;
        Assert.Equal(4f * f, DrawerX(r.Level, "A"), 3);
        Assert.Equal(4f * f, DrawerX(r.Level, "B"), 3);
        // IsType demands the exact class: this winder saves the base rotation record with no
        // fields of its own.
        Assert.IsType<PuzzleItemRotateBase.PuzzleItemRotateSaveData>(r.Item.GetSaveData());

        r.Item.SetRotation(90f);
        var record = r.Item.GetSaveData();
        using var other = new GameHost();
        var again = Level(other);
        again.Item.LoadData(record, 1);
        // No frame is stepped after LoadData, so the load itself must pose both objects: 90 / 360
        // of 4 = 1.
        Assert.Equal(1f, DrawerX(again.Level, "A"), 3);
        Assert.Equal(1f, DrawerX(again.Level, "B"), 3);
    }

    [Fact]
    public void A_winder_without_its_clip_is_reported_and_turns_without_it()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemWindAnimation>(host, w => w.AnimName = "Missing");
        // The missing clip is reported through an assert naming the component, its object and the
        // clip. It isn't logged as an error, which is why the error log can still be required
        // empty after grabbing, circling and spinning.
        Assert.Contains("PuzzleItemWindAnimation on item has no clip \"Missing\" to wind on no animation", r.Level.Asserts());
        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 30f, 5f);
        r.Item.Spin(100f);
        r.Step(60);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
