/*
 * Exercises the static helpers of Utils, from logged assertions and pooled sounds to angle
 * wrapping, geometry, input and debug lines. Tests of helpers that read the clock, log, scene,
 * input or device build a GameHost first and dispose of it on leaving, while the purely arithmetic
 * ones call the helper directly. Game time is moved by stepping the host, so a sound ends or a
 * debug line expires at a point the test chooses. Angles that could keep a subtracting loop
 * running go through WrapWithinBound, which turns a hang into a failure.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class UtilsTests
{
    [Fact]
    public void A_failed_assert_logs_its_message_in_red_as_an_information_line_and_the_caller_goes_on()
    {
        using var host = new GameHost();
        Utils.Assert(true, "fine");
        Utils.Assert(false, "broken");
        // A null message still logs a line, with nothing between the colour tags; the passing
        // assert above logs none.
        Utils.Assert(false, null);
        Assert.Equal(new[] { "<color=red>broken</color>", "<color=red></color>" }, host.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Pooled_sounds_take_a_free_source_and_the_pool_grows_only_when_all_are_busy()
    {
        using var host = new GameHost();
        var click = new AudioClip("Click", 0.1f);
        Utils.PlayAudioClip2D(click, 1f);
        // No time has passed since the first play, so its source is still busy and a second one
        // must be added.
        Utils.PlayAudioClip2D(click, 0.5f);
        var pool = Utils.AudioSources!;
        Assert.Equal(2, pool.Count);
        Assert.Equal(0.5f, pool[1].Volume);
        // 0.2 s outlasts the 0.1 s clip, so both sources are free again and the next play takes
        // the first in the list instead of adding a third.
        host.StepSeconds(0.2f);
        Utils.PlayAudioClip2D(click, 1f);
        Assert.Equal(2, pool.Count);
        Assert.True(pool[0].IsPlaying);
        Assert.False(pool[1].IsPlaying);

        // Placed sounds have a list of their own, so index 0 is this sound even though two flat
        // sources exist. Both kinds hang under the same pool object.
        Utils.PlayAudioClip3D(click, new Vector3(1, 2, 3), 1f);
        var placed = Utils.AudioSources3D![0];
        Assert.Equal(("3D Audio Source", new Vector3(1, 2, 3), 1f), (placed.GameObject.Name, placed.Transform.Position, placed.SpatialBlend));
        Assert.Same(Utils.AudioSourceObject!.Transform, placed.Transform.Parent);
        Assert.Equal("TL Audio Sources", Utils.AudioSourceObject.Name);
    }

    [Fact]
    public void After_a_scene_change_the_first_sound_makes_a_new_pool_object()
    {
        using var host = new GameHost();
        Utils.PlayAudioClip2D(new AudioClip("Click", 1f), 1f);
        var first = Utils.AudioSourceObject;
        host.Scenes.LoadImmediately(new SceneBuilder("Next").Build());
        // Utils holds the pool statically, so it outlives the scene its object belonged to. This
        // play must replace both object and list: a single entry shows that the old scene's source
        // was not carried over.
        Utils.PlayAudioClip2D(new AudioClip("Click", 1f), 1f);
        Assert.NotSame(first, Utils.AudioSourceObject);
        Assert.Single(Utils.AudioSources!);
        Assert.NotNull(GameObject.Find("TL Audio Sources"));
    }

    /// <summary>
    /// Whole turns are added or taken until the angle fits: 725 - 2 × 360 = 5 and -90 + 360 = 270.
    /// A full 360 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(0f, 0f)]
    public void Angles_wrap_into_0_to_360(float angle, float wrapped) => Assert.Equal(wrapped, Utils.WrapAngle0To360(angle));

    /// <summary>
    /// These cases pin the float rounding of each single turn, which a remainder taken in one go
    /// may not reproduce. Floats just below 360 lie about 0.00003 apart, so -0.00001 + 360 rounds
    /// to 360 itself, and that is the expected result although it is not below 360.
    /// </summary>
    [Theory]
    [InlineData(359.99997f)]
    [InlineData(-0.00001f)]
    [InlineData(-1e-30f)]
    [InlineData(123456.79f)]
    [InlineData(-98765.43f)]
    [InlineData(1e7f + 0.5f)]
    [InlineData(-3e7f)]
    [InlineData(67108863f)]
    public void A_wrapped_angle_is_what_whole_turns_added_or_taken_one_at_a_time_give(float angle)
    {
        // The order of the loops matters: a small negative angle that rounds up to 360 in the
        // second loop is not brought down to 0 again.
        var turned = angle;
        while (turned >= 360f) turned -= 360f;
        while (turned < 0f) turned += 360f;
        Assert.Equal(turned, Utils.WrapAngle0To360(angle));
    }

    /// <summary>
    /// Here stepping by turns cannot work. Near 8.6e9 neighbouring floats are 1024 apart, so taking
    /// 360 away rounds back to the same number and a loop would never end.
    /// </summary>
    [Theory]
    [InlineData(8.6e9f)]
    [InlineData(-8.6e9f)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    public void A_huge_angle_wraps_to_its_exact_remainder_of_a_turn(float angle)
    {
        // The 360.0 literal makes this a double remainder, which is exact. It takes the sign of
        // the angle, so a negative one is lifted by a turn before the single rounding to float.
        var exact = angle % 360.0;
        Assert.Equal((float)(exact < 0 ? exact + 360.0 : exact), WrapWithinBound(angle));
    }

    /// <summary>The wrapped angle, failing instead of hanging when the wrap never returns.</summary>
    private static float WrapWithinBound(float angle)
    {
        // The wrap runs on a pool thread so that the test can stop waiting after 10 seconds; a
        // wrap that never returns is not cancelled and keeps that thread.
        var wrap = Task.Run(() => Utils.WrapAngle0To360(angle));
        Assert.True(wrap.Wait(TimeSpan.FromSeconds(10)), $"wrapping {angle} never returned");
        return wrap.Result;
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void An_angle_that_is_not_finite_is_reported_and_wraps_to_0(float angle)
    {
        using var host = new GameHost();
        Assert.Equal(0f, WrapWithinBound(angle));
        Assert.Equal(new[] { "<color=red>Angle to wrap is not a finite number</color>" }, host.Log.Lines(LogLevel.Info));
    }

    /// <summary>
    /// The wave climbs from 0 to 1 in 0.4 s and falls at the same slope, so 0.2 s and 0.6 s both
    /// give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.6f, 0.5f)]
    public void The_HUD_flash_is_a_triangle_wave_of_game_time(float time, float opacity)
    {
        using var host = new GameHost();
        // A single frame of the wanted length sets the game time; for 0 the clock is read before
        // any step.
        if (time > 0f) host.StepWithFrameTime(time);
        Assert.Equal(opacity, Utils.GetHUDFlashOpacity(1f), 4);
    }

    [Fact]
    public void A_segment_crosses_a_sphere_in_none_one_or_two_points_the_far_crossing_first()
    {
        var centre = Vector3.Zero;
        Assert.Empty(Utils.IntersectLineSphere(new Vector3(-5, 3, 0), new Vector3(5, 3, 0), centre, 1f));
        // The segment starts at the centre, so the line's other crossing at x = -1 lies behind its
        // start and is left out.
        Assert.Equal(new[] { new Vector3(1, 0, 0) }, Utils.IntersectLineSphere(Vector3.Zero, new Vector3(5, 0, 0), centre, 1f));
        // Going from x = -5 to 5, the sphere is entered at x = -1 and left at x = 1; the exit is
        // returned first, so callers must not take index 0 for the entry.
        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(-1, 0, 0) }, Utils.IntersectLineSphere(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), centre, 1f));
        // A line that just touches the sphere gives its one point once, not twice.
        Assert.Equal(new[] { new Vector3(0, 1, 0) }, Utils.IntersectLineSphere(new Vector3(-5, 1, 0), new Vector3(5, 1, 0), centre, 1f));
        // The endless line would touch the sphere at x = 0, but the segment starts at x = 2.
        Assert.Empty(Utils.IntersectLineSphere(new Vector3(2, 1, 0), new Vector3(5, 1, 0), centre, 1f));
    }

    /// <summary>
    /// 270 degrees comes back as -90, the shorter way round, and a turn about x has no part about
    /// y, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 90f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, -90f, -90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 30f, 30f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, -45f, -45f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 270f, -90f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 40f, 0f)]
    public void The_turn_about_an_axis_is_signed_within_a_half_turn(float ax, float ay, float az, float rx, float ry, float rz, float degrees, float expected)
    {
        var rotation = Quaternions.AngleAxis(degrees, new Vector3(rx, ry, rz));
        Assert.Equal(expected, Utils.GetRotationAroundAxis(rotation, new Vector3(ax, ay, az)), 2);
    }

    /// <summary>
    /// The match has some tolerance: 1.75 passes for 16:9 (about 1.778) and 1.34 for 4:3 (about
    /// 1.333), while 1.6 is too far from both.
    /// </summary>
    [Theory]
    [InlineData(1.6f, Utils.CameraAspectRatio.Other)]
    [InlineData(1.75f, Utils.CameraAspectRatio.SixteenByNine)]
    [InlineData(1.34f, Utils.CameraAspectRatio.FourByThree)]
    public void The_main_cameras_aspect_is_classed(float aspect, Utils.CameraAspectRatio expected)
    {
        using var host = new GameHost();
        // The tag is what makes this the main camera that the helper looks up.
        var camera = new GameObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Aspect = aspect;
        Assert.Equal(expected, Utils.GetCameraAspectRatio());
    }

    [Fact]
    public void A_random_pick_covers_the_list_and_an_empty_list_gives_none()
    {
        using var host = new GameHost();
        Assert.Null(Utils.PickRandomFromList(new List<string>()));
        Assert.Equal("only", Utils.PickRandomFromList(new List<string> { "only" }));
        var seen = new HashSet<int>();
        // With even odds, the chance that 200 draws miss one of three values is negligible, so the
        // test is random but does not fail by luck.
        for (var i = 0; i < 200; i++) seen.Add(Utils.PickRandomFromList(new List<int> { 1, 2, 3 }));
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, KeyCode.Escape, true)]
    [InlineData(RuntimePlatform.Android, KeyCode.Backspace, false)]
    [InlineData(RuntimePlatform.DesktopEditor, KeyCode.Backspace, true)]
    [InlineData(RuntimePlatform.DesktopPlayer, KeyCode.Escape, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, KeyCode.Escape, false)]
    public void The_back_key_is_escape_on_android_and_backspace_in_the_editor(RuntimePlatform platform, KeyCode key, bool pressed)
    {
        using var host = new GameHost();
        host.Device.Platform = platform;
        host.GetSystem<InputSystem>().Source.PressKey(key);
        host.Step();
        Assert.Equal(pressed, Utils.IsAndroidBackPressed());
        // The press counts for one frame only: a further step without a new press must clear it.
        host.Step();
        Assert.False(Utils.IsAndroidBackPressed());
    }

    /// <summary>
    /// Finnish and Japanese have no suffix of their own here and fall back to English.
    /// </summary>
    [Theory]
    [InlineData("French", "_FRE")]
    [InlineData("Finnish", "_ENG")]
    [InlineData("Japanese", "_ENG")]
    [InlineData("Spanish", "_SPA")]
    public void The_language_suffix_follows_the_system_language(string language, string suffix)
    {
        using var host = new GameHost();
        host.Device.SystemLanguage = language;
        Assert.Equal(suffix, Utils.GetLanguageString());
    }

    [Fact]
    public void Ray_hits_sort_nearest_first_and_a_point_in_a_sphere_ignores_scale()
    {
        using var host = new GameHost();
        // The far sphere is made first, so creation order cannot pass for sorted order.
        var far = new GameObject("Far").AddComponent<SphereCollider>();
        far.Transform.Position = new Vector3(0, 0, 10);
        var near = new GameObject("Near").AddComponent<SphereCollider>();
        near.Transform.Position = new Vector3(0, 0, 5);
        near.Transform.LocalScale = new Vector3(4f);
        var hits = Utils.SortRaycastHits(Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)));
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.GameObject.Name));

        Assert.True(Utils.IsPointInSphere(new Vector3(0, 0.4f, 5), near));
        // The two checks place the radius used between 0.4 and 1. Multiplied by the scale of 4 it
        // would be at least 1.6 and would take in this point, so the scale is not applied.
        Assert.False(Utils.IsPointInSphere(new Vector3(0, 1f, 5), near));
    }

    [Fact]
    public void Debug_marks_draw_a_star_for_its_time_and_a_rotations_axes_for_one_frame()
    {
        using var host = new GameHost();
        var pos = new Vector3(1, 2, 3);
        Utils.DrawDebugQuat(pos, 2f, Quaternions.AngleAxis(90f, Vector3.UnitY));
        // This list is read again after later draws and steps, so it must be the live one and not
        // a snapshot.
        var lines = host.GetSystem<DebugLines>().Lines;
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, lines.Select(l => l.Color));
        Assert.All(lines, l => Assert.Equal(pos, l.From));
        // Turned a quarter about up: right points along -z, forward along +x.
        var ends = lines.Select(l => l.To - pos).ToArray();
        Assert.True(Vector3.Distance(new Vector3(0, 0, -2), ends[0]) < 1e-4f, ends[0].ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), ends[1]) < 1e-4f, ends[1].ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), ends[2]) < 1e-4f, ends[2].ToString());

        Utils.DrawDebugStar(pos, 2f, 1f);
        host.Step();
        host.Step();
        // The rotation's three axes are gone by now and the three lines left are the star's, which
        // has 1 s to live.
        Assert.Equal(3, lines.Count);
        // The size is the full length of a stroke: 2 units centred on x = 1 run from 0 to 2.
        Assert.Equal(new Vector3(0, 2, 3), lines[0].From);
        Assert.Equal(new Vector3(2, 2, 3), lines[0].To);
        host.StepSeconds(1.1f);
        Assert.Empty(lines);
    }
}
