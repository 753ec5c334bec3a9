/*
 * Checks how a continued play is judged against the save it came from. One part builds a small
 * level, takes a snapshot, changes the level, takes another and compares the differences reported
 * with exact text. Another part feeds hand-made save records to the comparer of two saves. The
 * rest parses small expected-differences tables and asks whether a row covers a given difference,
 * and lastly whether a row or a difference is left over. The tests that need a running engine each
 * make their own level and dispose it; the table tests work on strings alone.
 */
using System.Numerics;
using System.Text;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// What a play continued from a save compares: the level as the player saw and heard it when the save was written,
/// against the level on the Continue; and the records and fields of two saves.
/// </summary>
public sealed class WalkthroughSnapshotTests
{
    /// <summary>A tiny level: a device whose lid a clip opens, a key on it, a hum that loops and a click played once.</summary>
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the engine is created before the objects
        /// and components that follow. Its fixed frame time makes frame counts mean seconds: 60
        /// frames are one second.
        /// </summary>
        public readonly GameHost Host = new(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        public readonly GameObject Device = new("Device");
        public readonly GameObject Lid = new("Lid");
        public readonly GameObject Key = new("Key");
        public readonly Animation Clips;
        public readonly AudioSource Hum, Click;

        /// <summary>
        /// Builds the level in a silent, still state: neither the clips nor the sounds start by
        /// themselves, so whatever a snapshot finds playing was started by the test.
        /// </summary>
        public Level()
        {
            // The parent gives both children the paths that the entries use, such as Device/Lid,
            // and puts the lid where the clip's curve path looks for it.
            Lid.Transform.SetParent(Device.Transform);
            Key.Transform.SetParent(Device.Transform);
            Key.AddComponent<MeshRenderer>();
            Clips = Device.AddComponent<Animation>();
            Clips.PlayAutomatically = false;
            // The path "Lid" is relative to Device, which plays the clip. The lid's y goes from 0
            // to 1 in one second, so after 10 frames it is near 0.17 and after 70 the clip has
            // ended.
            Clips.AddClip(new AnimationClip("Open", 1f).AddTransformCurve("Lid", "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
            // Spin has no curves: playing it changes what is playing but no object's place, so a
            // case that uses it expects a clip line and no pose line.
            Clips.AddClip(new AnimationClip("Spin", 1f, WrapMode.Loop));
            Hum = Device.AddComponent<AudioSource>();
            Hum.Clip = new AudioClip("Hum", 2f);
            // The hum loops and the click does not, which is what separates their two cases: a hum
            // that falls silent is a difference, a click that has stopped is not.
            Hum.Loop = true;
            Hum.PlayOnAwake = false;
            Click = Lid.AddComponent<AudioSource>();
            Click.Clip = new AudioClip("Click", 1f);
            Click.PlayOnAwake = false;
            // Runs one frame, so that a test starts from a level that has already been stepped
            // with its components in place.
            Host.Step();
        }

        /// <summary>
        /// Reads the level as it stands at the call and runs no frame itself, so a test must step
        /// the engine first if a change needs a frame to show.
        /// </summary>
        public WalkthroughSnapshot Take() => WalkthroughSnapshot.Take(Host);

        public void Dispose() => Host.Dispose();
    }

    // Each case: what the level does before the save's snapshot, then before the Continue's, and what differs.
    [Theory]
    [InlineData("key hidden, shown again", "shown Device/Key: hidden at the save, shown on the Continue")]
    [InlineData("key's renderer switched off, on again", "renderer Device/Key MeshRenderer: off at the save, on on the Continue")]
    [InlineData("loop stopped, playing again", "clip Device Spin: none at the save, playing, speed 1 on the Continue")]
    [InlineData("hum playing, silent", "sound Device: clip Hum, loop at the save, none on the Continue")]
    [InlineData("lid opened, closed again", "pose Device/Lid: 0 1 0 rotation 0 0 0 1 at the save, 0 0 0 rotation 0 0 0 1 on the Continue")]
    [InlineData("lid opening, opened")]
    [InlineData("click playing, silent")]
    [InlineData("lid turning in a loop")]
    [InlineData("lid hidden, moved")]
    [InlineData("loop at half speed, at full", "clip Device Spin: playing, speed 0.5 at the save, playing, speed 1 on the Continue")]
    [InlineData("gear moved by its own loop and stopped, back at its start", "pose Gear: 0.5 0 0 rotation 0 0 0 1 at the save, 0 0 0 rotation 0 0 0 1 on the Continue")]
    [InlineData("key's saved place moved, back", "pose Device/Key: 0 0 1 rotation 0 0 0 1 at the save, 0 0 0 rotation 0 0 0 1 on the Continue")]
    [InlineData("camera moved")]
    public void A_continue_is_compared_with_the_level_when_its_save_was_written(string change, params string[] expected)
    {
        // The case's text selects a branch in both switches: the first sets the level up as it was
        // at the save, the second turns it into the Continue. A new case needs its text in both
        // places, since a switch without a match does nothing. A case with no expected lines gets
        // an empty array, which demands that no difference be reported.
        using var level = new Level();
        switch (change)
        {
            case "key hidden, shown again":
                level.Key.SetActive(false);
                break;
            case "key's renderer switched off, on again":
                level.Key.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            // Nothing to do here: the level starts with no clip playing, which is already the
            // "none at the save" that the case expects.
            case "loop stopped, playing again":
                break;
            case "hum playing, silent":
                level.Hum.Play();
                break;
            case "lid opened, closed again":
                level.Lid.Transform.LocalPosition = Vector3.UnitY;
                break;
            // Ten frames leave the lid part way up, and the 60 frames in the second switch carry
            // the clip past its end. Neither the clip nor the pose it leads to may be reported,
            // because a clip played once simply runs on.
            case "lid opening, opened":
                level.Clips.Play("Open");
                level.Host.StepFrames(10);
                break;
            case "click playing, silent":
                level.Click.Play();
                break;
            // The loop moves the lid's x, so its place depends on the frame at which it is read:
            // about 0.17 after 10 frames and 0.5 after 30. A place that a running loop drives must
            // not count as a difference.
            case "lid turning in a loop":
                level.Clips.AddClip(new AnimationClip("Wobble", 1f, WrapMode.Loop).AddTransformCurve("Lid", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
                level.Clips.Play("Wobble");
                level.Host.StepFrames(10);
                break;
            // The renderer gives the lid something to show, yet the object is inactive in both
            // snapshots. Moving it in the second switch must go unreported, as the player sees
            // neither place.
            case "lid hidden, moved":
                level.Lid.AddComponent<MeshRenderer>();
                level.Lid.SetActive(false);
                break;
            // The clip is started first and then slowed through its state. The loop plays in both
            // snapshots, so the speed alone tells them apart.
            case "loop at half speed, at full":
                level.Clips.Play("Spin");
                level.Clips["Spin"]!.Speed = 0.5f;
                break;
            // The counterpart of the lid turning in a loop: here the loop has been stopped, so
            // nothing drives the gear any more and its place has to be compared.
            case "gear moved by its own loop and stopped, back at its start":
            {
                // The clip moves the object it plays on ("" its curves' path): stopped half way.
                var gear = new GameObject("Gear");
                gear.AddComponent<MeshRenderer>();
                var spin = gear.AddComponent<Animation>();
                spin.PlayAutomatically = false;
                spin.AddClip(new AnimationClip("Turn", 1f, WrapMode.Loop).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
                spin.Play("Turn");
                level.Host.StepFrames(3);
                // The clip is stopped before the place is set, since a clip still playing would
                // write x again on the next frame. The exact 0.5 does not come from the three
                // frames, which reach only about 0.05.
                spin.Stop("Turn");
                gear.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
                break;
            }
            // A place held by a TransformSaver is compared, so the move from z 1 back to 0 is
            // expected as a pose line.
            case "key's saved place moved, back":
                level.Key.AddComponent<TransformSaver>();
                level.Key.Transform.LocalPosition = Vector3.UnitZ;
                break;
            // The device gets a TransformSaver like the key in the case above, but also a camera,
            // and its move must go unreported. Its children move with it in the world while their
            // local positions stay as they were, so they add no line either.
            case "camera moved":
                level.Device.AddComponent<Camera>();
                level.Device.AddComponent<TransformSaver>();
                break;
        }
        // The save's side has to be taken between the two switches. Both sides read the same live
        // objects, so a later snapshot would already hold the Continue's changes.
        var saved = level.Take();
        switch (change)
        {
            case "key hidden, shown again":
                level.Key.SetActive(true);
                break;
            case "key's renderer switched off, on again":
                level.Key.GetComponent<MeshRenderer>()!.Enabled = true;
                break;
            case "loop stopped, playing again":
                level.Clips.Play("Spin");
                break;
            case "hum playing, silent":
                level.Hum.Stop();
                break;
            case "lid opened, closed again":
                level.Lid.Transform.LocalPosition = Vector3.Zero;
                break;
            // Sixty frames on top of the earlier ten bring the one-second clip past its end.
            case "lid opening, opened":
                level.Host.StepFrames(60);
                break;
            case "click playing, silent":
                level.Click.Stop();
                break;
            case "lid turning in a loop":
                level.Host.StepFrames(20);
                break;
            case "lid hidden, moved":
                level.Lid.Transform.LocalPosition = Vector3.UnitY;
                break;
            case "loop at half speed, at full":
                level.Clips["Spin"]!.Speed = 1f;
                break;
            // The gear is looked up by name because the variable that held it belongs to the block
            // in the first switch.
            case "gear moved by its own loop and stopped, back at its start":
                GameObject.Find("Gear")!.Transform.LocalPosition = Vector3.Zero;
                break;
            case "key's saved place moved, back":
                level.Key.Transform.LocalPosition = Vector3.Zero;
                break;
            case "camera moved":
                level.Device.Transform.LocalPosition = Vector3.UnitX;
                break;
        }
        // Lets a frame run over the changes just made before the Continue's side is read.
        level.Host.Step();

        Assert.Equal(expected, WalkthroughSnapshot.Differences(saved, level.Take()));
    }

    /// <summary>
    /// Spin is playing throughout, so the level is still only in the sense that matters here: the
    /// loop's phase moves on, but its entry holds no more than that it plays and at what speed.
    /// </summary>
    [Fact]
    public void A_snapshot_reads_back_from_its_lines_and_two_snapshots_of_a_still_level_do_not_differ()
    {
        using var level = new Level();
        level.Clips.Play("Spin");
        level.Host.Step();
        var saved = level.Take();

        // A line is the entry's key, a tab and its value. Turning the lines into a snapshot and
        // back must give the same lines in the same order.
        var lines = saved.ToLines().ToList();
        Assert.Contains("clip Device Spin\tplaying, speed 1", lines);
        Assert.Equal(lines, WalkthroughSnapshot.FromLines(lines).ToLines());
        // Five more frames change the loop's phase. The snapshot read from text is then compared
        // with a live one, so this also shows that reading back loses nothing the comparison
        // needs.
        level.Host.StepFrames(5);
        Assert.Empty(WalkthroughSnapshot.Differences(WalkthroughSnapshot.FromLines(lines), level.Take()));
    }

    /// <summary>
    /// Wraps the records in the smallest save document the tests need. The xsi prefix must be
    /// declared on the root, because each record names its type with xsi:type and an undeclared
    /// prefix is not valid XML.
    /// </summary>
    private static byte[] Save(string records) => Encoding.UTF8.GetBytes(
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<SerialiseData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><Version>1</Version><Components>"
        + records + "</Components></SerialiseData>");

    /// <summary>
    /// The arguments go into the XML as they are, without escaping, so names must hold no markup
    /// characters and the fields must be well-formed elements.
    /// </summary>
    private static string Record(string type, string obj, string component, string fields) =>
        $"<ComponentSaveBase xsi:type=\"{type}\"><ObjectName>{obj}</ObjectName><ComponentName>{component}</ComponentName>{fields}</ComponentSaveBase>";

    /// <summary>
    /// The two saves hold matching records with one planned change in each, and a last record that
    /// only the second has. The expected list fixes both the wording and the order, which follows
    /// the records.
    /// </summary>
    [Fact]
    public void Two_saves_differ_by_the_records_and_fields_named_by_object_component_and_path()
    {
        // The {0} is filled for each save, so GotKey goes from true to false while Open stays
        // true. Only GotKey may be reported, and under its owner and name rather than its position
        // in the list.
        var variables = "<BoolValues><ValuePairOfBoolean><Owner>Root</Owner><Name>GotKey</Name><Value>{0}</Value></ValuePairOfBoolean>"
                        + "<ValuePairOfBoolean><Owner>Root</Owner><Name>Open</Name><Value>true</Value></ValuePairOfBoolean></BoolValues>";
        // The dial's x is 0.375000149 here and 0.37499997 in the other save, about 0.00000018
        // apart, which must count as equal. Its y goes from 1 to 2 and must be reported.
        var played = Save(Record("FaceSaveData", "Main Camera", "Face", "<Locked>true</Locked>")
                          + Record("NodraStateSaveData", "Logic", "NodraStateSaver", string.Format(variables, "true"))
                          + Record("TransformSaveData", "Dial", "TransformSaver", "<LocalPosition><x>0.375000149</x><y>1</y><z>0</z></LocalPosition>")
                          + Record("AnimationSaveData", "Lid", "AnimationSaver", "<AnimList><AnimSaveEntry><AnimName>Open</AnimName></AnimSaveEntry></AnimList>"));
        // The empty AnimList is expected to give two lines: the entry's field is gone, and the
        // list itself is now present as an empty element. The Key record has no partner in the
        // first save, so it is reported as a whole.
        var continued = Save(Record("FaceSaveData", "Main Camera", "Face", "<Locked>false</Locked>")
                             + Record("NodraStateSaveData", "Logic", "NodraStateSaver", string.Format(variables, "false"))
                             + Record("TransformSaveData", "Dial", "TransformSaver", "<LocalPosition><x>0.37499997</x><y>2</y><z>0</z></LocalPosition>")
                             + Record("AnimationSaveData", "Lid", "AnimationSaver", "<AnimList />")
                             + Record("VisibilitySaveData", "Key", "VisibilitySaver", "<Visible>true</Visible>"));

        // The two labels passed to Between appear in the text as the names of the two sides, so
        // swapping the saves without the labels would turn every line's meaning round.
        Assert.Equal(new[]
        {
            "\"Main Camera\" Face Locked: true in A.save, false written",
            "\"Logic\" NodraStateSaver BoolValues[Root.GotKey].Value: true in A.save, false written",
            // Within a float's rounding: the same.
            "\"Dial\" TransformSaver LocalPosition.y: 1 in A.save, 2 written",
            "\"Lid\" AnimationSaver AnimList[0].AnimName: Open in A.save, none written",
            "\"Lid\" AnimationSaver AnimList: none in A.save, empty written",
            "\"Key\" VisibilitySaver: none in A.save, the record written",
        }, SaveDifferences.Between(played, continued, "A.save", "written"));
    }

    private static WalkthroughSavePoint Point(int number, string checkpoint) => new(number, checkpoint, 100, 3, 12, [checkpoint], 0, [], false, null, []);

    /// <summary>
    /// Parses a table once, then probes each row with differences just inside and just outside what
    /// it allows, and finally spoils the text to see the parser refuse it.
    /// </summary>
    [Fact]
    public void A_readme_lists_expected_differences_in_a_strict_table_each_row_with_its_objects_saves_bound_and_reason()
    {
        var text = "# Level\n\n" + ExpectedDifferences.Heading + "\n\nWhy these stay.\n\n| Check | What | Saves | Bound | Why no mend is possible |\n|---|---|---|---|---|\n"
                   + "| save | `\"HintManager\" HintManager TimeUntilNextHint` | 6, 8–10, Shell_Gyros | 2 s | the hint countdown restarts with the level |\n"
                   + "| restore | `pose Device/Dial` | 3 | 0.005 units, 1° | the dial settles by the finger's path |\n"
                   + "| save | `\"Cog 1\" DrivenCog CurrentRotation`, `\"Cog 1\" DrivenCog LocalRotation` | 46-51 | 0.01° | the cogs follow the crank |\n"
                   + "| save | `\"Drawer\" PuzzleItemHingedDrawerHandle Enabled` | 31 | true → false | it sleeps |\n"
                   + "| restore | `replay sound Door` | 1–99 | 0.5 s | the level's entry |\n\n## Next\n| save | `x` | not read |\n";

        // Parsing needs the level's fields as well as the text, because some bounds can be judged
        // only with facts such as a cog's teeth or a clip's length.
        var expected = ExpectedDifferences.Parse(text, "README.md", Fields());

        Assert.Equal(new[] { ("save", 9), ("restore", 10), ("save", 11), ("save", 12), ("restore", 13) }, expected.Rows.Select(r => (r.Check, r.Line)));
        Assert.Equal(new[] { "\"Cog 1\" DrivenCog CurrentRotation", "\"Cog 1\" DrivenCog LocalRotation" }, expected.Rows[2].What);
        string Hint(string a, string b) => $"save differs before section \"S\": \"HintManager\" HintManager TimeUntilNextHint: {a} in S.save, {b} written";
        // The values 3.5 and 4 used next are 0.5 s apart, well within the row's 2 s, so in the
        // loop the save alone decides: 7 falls between 6 and 8–10, 11 is past the range, and 40
        // gets in by its checkpoint.
        const string hint = "\"HintManager\" HintManager TimeUntilNextHint";
        // Its saves only: numbers, ranges, checkpoints.
        foreach (var (number, checkpoint, covered) in new[] { (6, "", true), (9, "", true), (7, "", false), (11, "", false), (40, "Shell_Gyros", true) })
            Assert.Equal(covered, expected.Covering("save", hint, Hint("3.5", "4"), Point(number, checkpoint)) is not null);
        // Within its bound only.
        Assert.Null(expected.Covering("save", hint, Hint("3.5", "6"), Point(6, "")));
        // A pose: the place and the turn.
        const string dial = "pose Device/Dial";
        // The saved side is fixed at the origin without a turn, so the place and rotation passed
        // in are themselves the size of the change.
        string Pose(string place, string q) => $"restore differs: {dial}: 0 0 0 rotation 0 0 0 1 at the save, {place} rotation {q} on the Continue";
        // For a small turn the angle is about twice the quaternion's z in radians: 0.008 gives
        // 0.016, or 0.92°, within 1°. The place is off by 0.004, within 0.005.
        Assert.NotNull(expected.Covering("restore", dial, Pose("0.004 0 0", "0 0 0.008 0.999968"), Point(3, "")));
        // The turn is nil, so the place alone fails: 0.006 is over 0.005.
        Assert.Null(expected.Covering("restore", dial, Pose("0.006 0 0", "0 0 0 1"), Point(3, "")));
        // The place is unchanged, so the turn alone fails: twice 0.0175 is 0.035 radians, about
        // 2°.
        Assert.Null(expected.Covering("restore", dial, Pose("0 0 0", "0 0 0.0175 0.99985"), Point(3, "")));
        // A row covers its keys and those below them, never a longer name.
        Assert.NotNull(expected.Covering("restore", dial + "/Knob", Pose("0 0 0", "0 0 0 1").Replace(dial, dial + "/Knob"), Point(3, "")));
        // Dial2 begins with the row's key but is another object. A match has to end at a
        // separator, as the slash before Knob does above.
        Assert.Null(expected.Covering("restore", dial + "2", Pose("0 0 0", "0 0 0 1").Replace(dial, dial + "2"), Point(3, "")));
        // A quaternion's part: at most 2√2 times its change in radians.
        const string cog = "\"Cog 1\" DrivenCog LocalRotation.z";
        // The part changes by 0.00001, which stands for a turn of at most 0.000028 radians, or
        // 0.0016°, within the row's 0.01°.
        Assert.NotNull(expected.Covering("save", cog, $"x: {cog}: 0.39177 in S.save, 0.39176 written", Point(47, "")));
        // Ten times the change gives up to 0.016°, which is over the bound.
        Assert.Null(expected.Covering("save", cog, $"x: {cog}: 0.39177 in S.save, 0.39167 written", Point(47, "")));
        // The two values, as they stand.
        const string drawer = "\"Drawer\" PuzzleItemHingedDrawerHandle Enabled";
        Assert.NotNull(expected.Covering("save", drawer, $"x: {drawer}: true in S.save, false written", Point(31, "")));
        // The row names a direction, so the same two values the other way round are not covered.
        Assert.Null(expected.Covering("save", drawer, $"x: {drawer}: false in S.save, true written", Point(31, "")));
        // A replay, by how long into the Continue it started.
        Assert.NotNull(expected.Covering("restore", "replay sound Door", "restore differs: replay sound Door: not playing at the save, started 0.2 s into the Continue", Point(5, "")));
        // Save 5 is inside 1–99 in both calls, so the start time decides: 0.2 s is within 0.5 s
        // and 0.8 s is not.
        Assert.Null(expected.Covering("restore", "replay sound Door", "restore differs: replay sound Door: not playing at the save, started 0.8 s into the Continue", Point(5, "")));

        // Refused: no reason, no saves, no bound, an unknown unit, a wildcard, the old three cells.
        foreach (var (from, to) in new[] { (" the dial settles by the finger's path ", " "), ("| 3 |", "| |"), ("| 0.005 units, 1° |", "| |"), ("| 0.005 units, 1° |", "| 0.005 feet |"),
                     ("`pose Device/Dial`", "`pose Device/Di*`"), ("`pose Device/Dial` | 3 | 0.005 units, 1° |", "`pose Device/Dial` |") })
            Assert.StartsWith("README.md:10: a row of", Assert.Throws<FormatException>(() => ExpectedDifferences.Parse(text.Replace(from, to), "README.md", Fields())).Message);
        Assert.Throws<FormatException>(() => ExpectedDifferences.Parse(text.Replace("`\"Cog 1\" DrivenCog CurrentRotation`", "`\"*\" DrivenCog`"), "README.md", Fields()));
    }

    /// <summary>
    /// A tiny level's fields: an 18-tooth drum and a 12-tooth cog; a reel whose 2 s spin loops and whose 1 s door
    /// opens once, logged in that order in the section save "S.save"; a box's handle, which the scene puts half a
    /// unit up, unturned.
    /// </summary>
    private static LevelFields Fields() => new(
        new Dictionary<string, int?> { ["Drum"] = 18, ["Cog 1"] = 12 },
        new Dictionary<(string, string), float?> { [("Reel", "Spin")] = 2f, [("Reel", "Door")] = 1f },
        file => file == "S.save"
            ? Save(Record("AnimationSaveData", "Reel", "AnimationSaver", "<AnimList><AnimSaveEntry><AnimName>Spin</AnimName><eWrapMode>Loop</eWrapMode></AnimSaveEntry>"
                                                                         + "<AnimSaveEntry><AnimName>Door</AnimName><eWrapMode>Once</eWrapMode></AnimSaveEntry></AnimList>"))
            : null,
        new Dictionary<string, (Vector3, Quaternion)?> { ["Box/Handle"] = (new Vector3(0f, 0.5f, 0f), Quaternion.Identity) });

    /// <summary>
    /// An "at rest" bound ignores how far the pose was from the scene's at the save and looks at
    /// the Continue's side, which must match the place and turn that the level's fields give for
    /// the object.
    /// </summary>
    [Fact]
    public void An_at_rest_row_passes_a_pose_only_where_the_Continue_has_it_as_the_scene_does()
    {
        var expected = ExpectedDifferences.Parse(Table
                                                 + "| restore | `pose Box/Handle` | 31–32 | at rest | its record keeps no swing: loaded, it hangs |\n"
                                                 + "| save | `\"Handle\" PuzzleItemHingedDrawerHandle DrawerPosition` | 31 | at rest | not a pose |\n", "README.md", Fields());
        const string handle = "pose Box/Handle";
        // The saved pose is fixed at a swing of about 89°, so the cases differ in the key, the
        // Continue's pose and the save.
        bool Covered(string key, string continued, int save) =>
            expected.Covering("restore", key, $"restore differs: {key}: 0 0.5 0 rotation -0.7 0 0 0.714 at the save, {continued} on the Continue", Point(save, "")) is not null;

        // Swung up to about 90 degrees at the save, hanging on the Continue (within the snapshot's 0.001 and half a degree).
        Assert.True(Covered(handle, "0 0.5 0 rotation 0 0 0 1", 31));
        // Both parts are off but within tolerance: the place by 0.0004, and the turn by about
        // 0.006 radians, or 0.34°.
        Assert.True(Covered(handle, "0 0.5004 0 rotation -0.003 0 0 0.9999955", 32));
        // Still swung, or moved off its place, or in another save: not at rest.
        Assert.False(Covered(handle, "0 0.5 0 rotation -0.0872 0 0 0.9962", 31));
        // The handle hangs unturned, but its place is off by 0.002, over the 0.001 allowed.
        Assert.False(Covered(handle, "0 0.502 0 rotation 0 0 0 1", 31));
        // The pose is exactly the scene's, so the save alone fails: the row stops at 32.
        Assert.False(Covered(handle, "0 0.5 0 rotation 0 0 0 1", 33));
        // An object the scene does not have, and a field that is no pose, are never at rest.
        Assert.False(Covered(handle + "/Grip", "0 0.5 0 rotation 0 0 0 1", 31));
        const string travel = "\"Handle\" PuzzleItemHingedDrawerHandle DrawerPosition";
        // Even equal values are not covered, since the bound has no meaning for a field that is
        // not a pose. The row itself still parses.
        Assert.Null(expected.Covering("save", travel, $"x: {travel}: 0.3 in S.save, 0.3 written", Point(31, "")));
    }

    /// <summary>
    /// The drawer has no renderer, saver or clip of its own here and is tied to the handle through
    /// item.Drawer, yet its pose must be in the snapshot and be compared.
    /// </summary>
    [Fact]
    public void A_drawer_handles_drawer_is_compared_by_its_pose()
    {
        using var level = new Level();
        var box = new GameObject("Box");
        var drawer = new GameObject("Drawer");
        drawer.Transform.SetParent(box.Transform);
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(box.Transform);
        new GameObject("HandleCom").Transform.SetParent(handle.Transform);
        handle.AddComponent<TouchInterface>();
        var item = handle.AddComponent<PuzzleItemHingedDrawerHandle>();
        item.Drawer = drawer.Transform;
        item.HandleCom = handle.Transform.Find("HandleCom");
        level.Host.Step();
        // Placed after the step and read with no frame between, so the handle's own update has no
        // chance to move the drawer before the snapshot.
        drawer.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        var saved = level.Take();
        Assert.Equal("0 -0.25 0 rotation 0 0 0 1", saved.Entries["pose Box/Drawer"]);

        drawer.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(["pose Box/Drawer: 0 -0.25 0 rotation 0 0 0 1 at the save, 0 0 0 rotation 0 0 0 1 on the Continue"], WalkthroughSnapshot.Differences(saved, level.Take()));
    }

    private const string Table = "# Level\n\n" + ExpectedDifferences.Heading + "\n\n| Check | What | Saves | Bound | Why no mend is possible |\n|---|---|---|---|---|\n";

    /// <summary>
    /// The same bound means different things for different fields: a number that would pass by size
    /// alone must fail when its unit does not fit the field.
    /// </summary>
    [Fact]
    public void A_rows_bound_is_read_in_the_unit_of_the_field_that_differs()
    {
        var expected = ExpectedDifferences.Parse(Table
                                                 + "| save | `\"Drum\" DrivenCog` | 51 | 9° | the drum follows the crank |\n"
                                                 + "| save | `\"Reel\" AnimationSaver AnimList` | 17–23 | any phase | the loop stops where the player's pace leaves it |\n"
                                                 + "| save | `\"Zoetrope\" AudioSourceSaver` | 20 | 3.5 s | the ramp runs on |\n"
                                                 + "| save | `\"Flint\" PuzzleItemFlint Rotation` | 5 | 2 s | a bound in seconds for an angle |\n"
                                                 + "| save | `\"Crank\" CogHandle Rotation` | 5 | 1° | the crank's turn |\n", "README.md", Fields());
        bool Covered(string key, string a, string b, int save) =>
            expected.Covering("save", key, $"save differs before section \"S\": {key}: {a} in S.save, {b} written", Point(save, "")) is not null;

        // A cog's phase is counted in teeth and read in degrees by its teeth (18: 20° a tooth), the shorter way round.
        const string drum = "\"Drum\" DrivenCog CurrentRotation";
        // 0.296 of a tooth at 20° a tooth is 5.9°, within 9°.
        Assert.True(Covered(drum, "0.296", "0", 51));
        // Half a tooth is 10°, just over the bound.
        Assert.False(Covered(drum, "0", "0.5", 51));
        // Four teeth are 80°. A whole number of teeth is not taken as no change.
        Assert.False(Covered(drum, "0.3", "4.3", 51));
        // Through zero the change is 0.2 of a tooth, or 4°. Plain subtraction would give 17.8
        // teeth and fail.
        Assert.True(Covered(drum, "17.9", "0.1", 51));
        // A quaternion part is not counted in teeth: 0.02 stands for at most 0.057 radians, or
        // 3.2°.
        Assert.True(Covered("\"Drum\" DrivenCog LocalRotation.z", "0.5", "0.52", 51));
        Assert.False(Covered("\"Drum\" DrivenCog CogEnabled", "true", "false", 51));
        Assert.Equal(ExpectedDifferences.FieldKind.CogTeeth, ExpectedDifferences.KindOf("save", drum));
        // A loop's place anywhere in its 2 s turn, and nothing else of the log: not out of the turn, not a clip played once, not a speed.
        Assert.True(Covered("\"Reel\" AnimationSaver AnimList[0].Time", "0.28", "1.9", 17));
        // 2.5 s lies beyond the loop's length of 2 s, so it is no phase of it.
        Assert.False(Covered("\"Reel\" AnimationSaver AnimList[0].Time", "0.28", "2.5", 17));
        // Entry 1 is Door, which the section save logs as played once, so even a change of 0.1 s
        // is not a matter of phase.
        Assert.False(Covered("\"Reel\" AnimationSaver AnimList[1].Time", "0.2", "0.3", 17));
        Assert.False(Covered("\"Reel\" AnimationSaver AnimList[0].Speed", "1", "0.5", 17));
        Assert.False(Covered("\"Reel\" AnimationSaver AnimList[0].Stopped", "true", "false", 17));
        // Seconds bound a time, not a volume or an angle; degrees an angle.
        Assert.True(Covered("\"Zoetrope\" AudioSourceSaver TimeToTargetVol", "3", "0.5", 20));
        // The change of 0.3 is smaller than 3.5 as a bare number; it fails because a volume is not
        // measured in seconds.
        Assert.False(Covered("\"Zoetrope\" AudioSourceSaver CurrentVol", "0.2", "0.5", 20));
        Assert.False(Covered("\"Flint\" PuzzleItemFlint Rotation", "10", "11", 5));
        Assert.True(Covered("\"Crank\" CogHandle Rotation", "10", "10.5", 5));
        Assert.False(Covered("\"Crank\" CogHandle Rotation", "10", "11.5", 5));
    }

    /// <summary>
    /// Checks both directions: a difference must have a row that covers it, and a row must be shown
    /// by some continued play, so that stale rows do not stay in the table.
    /// </summary>
    [Fact]
    public void A_row_no_continued_play_shows_fails_as_does_a_difference_no_row_passes()
    {
        var expected = ExpectedDifferences.Parse(Table
                                                 + "| save | `\"HintManager\" HintManager TimeUntilNextHint` | 6–10 | 2 s | the hint countdown restarts with the level |\n"
                                                 + "| save | `\"Drawer\" PuzzleItemHingedDrawerHandle Enabled` | 31 | true → false | it sleeps |\n", "README.md", Fields());
        // Makes the outcome of one continued play. The difference is put on a transcript line with
        // its frame number in front, since the check finds differences by reading that text.
        EverySaveCheck.Continued Played(int save, string difference) =>
            new(Point(save, ""), true, null, $"[120] save differs before section \"S\": {difference}\n[130] level complete\n");
        var hint = Played(8, "\"HintManager\" HintManager TimeUntilNextHint: 3.5 in S.save, 4 written");
        var drawer = Played(31, "\"Drawer\" PuzzleItemHingedDrawerHandle Enabled: true in S.save, false written");

        // The hint is covered by its row, 0.5 s apart in save 8, so the sole complaint is about
        // the drawer's row, which nothing here shows.
        Assert.Equal(["Level: README.md:8 lists `\"Drawer\" PuzzleItemHingedDrawerHandle Enabled` for saves 31, which no continued play shows"],
            EverySaveCheck.Unexpected("Level", "save", [hint], expected));
        Assert.Empty(EverySaveCheck.Unexpected("Level", "save", [hint, drawer], expected));
        // The rows of the other check are not asked for.
        Assert.Empty(EverySaveCheck.Unexpected("Level", "restore", [], ExpectedDifferences.Parse(Table, "README.md", Fields())));
        // The same difference as the covered hint, but save 11 is past the row's 6–10. The other
        // two plays stay in the list so that both rows are still shown and this is the one
        // complaint.
        var late = Played(11, "\"HintManager\" HintManager TimeUntilNextHint: 3.5 in S.save, 4 written");
        Assert.Equal(["Level: save 11 (no checkpoint), asked for by line 12 at frame 100: save differs before section \"S\": \"HintManager\" HintManager TimeUntilNextHint: 3.5 in S.save, 4 written"],
            EverySaveCheck.Unexpected("Level", "save", [hint, drawer, late], expected));
    }
}
