using System.Numerics;
using Game.Tests.Puzzle.Turners;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// A finger resting on an item of the outer shell that slides (the roof's back drawer by its handle, the lockbox's
/// three drum sliders), as the walkthrough shows it just before its drag: held 300 frames dead still, trembling a
/// pixel across the way it slides and back every frame, or a pixel every tenth frame, then lifted, with the view
/// still, gliding after a flick, flying to the item's face, panned or tilted under it. Every output of the item is
/// measured through the hold and for a second after the lift: the drawer's travel as well as its handle's swing, the
/// slider's move under the finger as well as its run after the lift. Then the walkthrough's own drag still solves
/// each, from where the holds left it.
/// </summary>
public sealed class ShellRestingFingerTests
{
    private const int HoldFrames = 300;
    private const int AfterFrames = 60;

    /// <summary>How far (world units) the drawer may move under a finger that does not pull it.</summary>
    private const float MostDrawer = 0.01f;

    /// <summary>How far (degrees) the handle may swing under a finger that does not swing it.</summary>
    private const float MostSwing = 3f;

    private static readonly string[] Views = ["still", "glide", "flight", "pan", "tilt"];

    /// <summary>How the finger rests: dead still, a pixel across and back every frame, a pixel across every tenth frame.</summary>
    private static readonly string[] Fingers = ["still", "every frame", "every tenth frame"];

    [Fact]
    public void A_finger_resting_on_the_roof_drawer_s_handle_pulls_nothing_in_any_view_and_the_walkthrough_s_pull_still_solves_it()
    {
        var failures = new List<string>();
        var held = new List<string>();
        var play = Play("Shell_UnlockRoofDrawer", "drag Outer_Drawer_handle", host =>
        {
            var handle = GameObject.Find("Outer_Drawer_handle")!.GetComponent<PuzzleItemHingedDrawerHandle>()!;
            Assert.True(handle.DrawerMoveable);
            foreach (var view in Views)
                foreach (var finger in Fingers)
                {
                    var what = $"handle, finger {finger}, view {view}";
                    var travel = handle.DrawerPosition;
                    var pose = handle.Transform.Rotation;
                    var solved = handle.IsSolved();
                    var most = 0f;
                    var swing = 0f;
                    var took = Hold(host, handle.GameObject, handle.WorldDrawerAxis, view, finger, () =>
                    {
                        most = MathF.Max(most, MathF.Abs(handle.DrawerPosition - travel));
                        swing = MathF.Max(swing, Quaternions.Angle(pose, handle.Transform.Rotation));
                    });
                    if (!took) failures.Add($"{what}: the finger does not take the handle");
                    held.Add($"{what}: drawer {most:0.0000}, swing {swing:0.00}°");
                    if (most > MostDrawer) failures.Add($"{what}: the drawer moved {most:0.0000} (to {handle.DrawerPosition:0.0000})");
                    if (swing > MostSwing) failures.Add($"{what}: the handle swung {swing:0.00}°");
                    if (!solved && handle.IsSolved()) failures.Add($"{what}: solved by the hold");
                }
        });
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\nheld:\n" + string.Join("\n", held));
    }

    [Fact]
    public void A_finger_resting_on_each_drum_slider_moves_none_nor_runs_it_on_after_the_lift_and_the_walkthrough_s_drags_still_solve_them()
    {
        var failures = new List<string>();
        var held = new List<string>();
        var play = Play("Shell_SolveSafeDial", "drag Lock_DrumSlider_02", host =>
        {
            foreach (var name in new[] { "Lock_DrumSlider_01", "Lock_DrumSlider_02", "Lock_DrumSlider_03" })
            {
                var slider = GameObject.Find(name)!.GetComponent<PuzzleItemSlider>()!;
                foreach (var view in Views)
                    foreach (var finger in Fingers)
                    {
                        var what = $"{name}, finger {finger}, view {view}";
                        var stood = slider.Transform.LocalPosition;
                        var solved = slider.IsSolved();
                        var under = 0f;
                        var after = 0f;
                        var lifted = false;
                        var took = Hold(host, slider.GameObject, SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis), view, finger, () =>
                        {
                            var moved = Vector3.Distance(stood, slider.Transform.LocalPosition);
                            if (slider.TouchInter!.GetNumTouches() == 0) lifted = true;
                            if (lifted) after = MathF.Max(after, moved);
                            else under = MathF.Max(under, moved);
                        });
                        if (!took) failures.Add($"{what}: the finger does not take the slider");
                        held.Add($"{what}: under the finger {under:0.000000}, after the lift {after:0.000000}");
                        if (under != 0f) failures.Add($"{what}: moved {under:0.000000} under the finger");
                        if (after != 0f) failures.Add($"{what}: moved {after:0.000000} after the lift (to {slider.GetRelativePosition():0.000} of its travel)");
                        if (!solved && slider.IsSolved()) failures.Add($"{what}: solved by the hold");
                    }
            }
        });
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\nheld:\n" + string.Join("\n", held));
    }

    /// <summary>
    /// Plays a section of the outer shell's walkthrough from its start; as the first step that starts with
    /// <paramref name="at"/> starts, <paramref name="holds"/> runs.
    /// </summary>
    private static WalkthroughRun.Result Play(string section, string at, Action<GameHost> holds)
    {
        var file = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");
        var all = File.ReadAllLines(file);
        var first = Array.FindIndex(all, l => l.StartsWith("section " + section + " ", StringComparison.Ordinal));
        var end = Array.FindIndex(all, first + 1, l => l.StartsWith("section ", StringComparison.Ordinal));
        var walkthrough = Walkthrough.Parse("level OuterShell\n" + string.Join("\n", all[first..end]), Path.Combine(Path.GetDirectoryName(file)!, "rest.walk"));
        GameHost? engine = null;
        var done = false;
        return WalkthroughRun.Play(walkthrough, section, prepare: host => engine = host, watch: player => player.StepStarting += step =>
        {
            if (done || !step.Text.StartsWith(at, StringComparison.Ordinal)) return;
            done = true;
            holds(engine!);
        });
    }

    /// <summary>
    /// Holds a finger on the object's collider centre for 300 frames while the view does <paramref name="view"/>
    /// (it glides after a flick, flies to the object's face from a quarter farther out and 20 degrees round, or turns
    /// 20 degrees a second to the right or up about its pivot), moving as <paramref name="finger"/> says a pixel
    /// across <paramref name="axis"/> as the screen shows it, lifts it and steps a second more; <paramref name="measure"/>
    /// sees every frame. The view is put back after. False, and no hold, when the centre's point does not take the object.
    /// </summary>
    private static bool Hold(GameHost host, GameObject obj, Vector3 axis, string view, string finger, Action measure)
    {
        var input = host.GetSystem<InputSystem>().Source;
        var controller = Tesker.Instance!.CurrentCamControl!;
        var face = controller.GetCurrentTarget();
        var camera = Camera.Main!;
        var was = (camera.Transform.Position, camera.Transform.Rotation);
        if (view == "flight")
        {
            Assert.NotNull(face);
            var pivot = controller.Get<Transform>("CurrentFocus").Position;
            ViewTurn.Turn(20f, 0f);
            camera.Transform.Position = pivot + (camera.Transform.Position - pivot) * 1.25f;
        }
        var centre = obj.GetComponent<Collider>()!.Bounds.Center;
        var a = camera.WorldToScreenPoint(centre);
        var b = camera.WorldToScreenPoint(centre + axis * 0.01f);
        var point = new Vector2(a.X, a.Y);
        var along = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        var across = new Vector2(-along.Y, along.X);
        if (Tesker.Instance!.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(point, 0f))?.GameObject != obj)
        {
            ViewTurn.Restore(was);
            return false;
        }
        if (view == "flight") controller.SetTargetCamera(face!, instant: false, direct: false);
        if (view == "glide")
        {
            controller.Set("PanVelocity", 90f);
            controller.Set("TiltVelocity", 30f);
        }
        input.BeginTouch(0, WalkthroughPlayer.ThroughEyepiece(point));
        for (var i = 1; i <= HoldFrames; i++)
        {
            if (view == "pan") ViewTurn.Turn(20f * WalkthroughRun.FrameTime, 0f);
            if (view == "tilt") ViewTurn.Turn(0f, 20f * WalkthroughRun.FrameTime);
            host.Step();
            measure();
            var off = finger switch
            {
                "every frame" => i % 2 == 1,
                "every tenth frame" => i % 20 < 10,
                _ => false,
            };
            input.MoveTouch(0, WalkthroughPlayer.ThroughEyepiece(off ? point + across : point));
        }
        input.EndTouch(0);
        for (var i = 0; i < AfterFrames; i++)
        {
            host.Step();
            measure();
        }
        ViewTurn.Restore(was);
        controller.Set("PanVelocity", 0f);
        controller.Set("TiltVelocity", 0f);
        return true;
    }
}
