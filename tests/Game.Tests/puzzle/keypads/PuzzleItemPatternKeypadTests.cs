/*
 * Tests a keypad whose buttons turn between two states and whose main button compares the turned
 * ones with a list of solutions. Pressing the main button puts all buttons into a success or fail
 * pose and starts a countdown; when that ends the buttons go back, the keypad takes entries again
 * and a right entry is reported by its index. SolutionsJson and AddPad build the scene, and Level
 * adds sounds and starts it. Later tests turn the keypad into a save document with Write, change
 * the text or the record where needed, and load it to see what survives, including a countdown cut
 * short by saving.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>A pattern keypad on the free view: three turning buttons B0..B2 in a row and the main button below them.</summary>
public class PuzzleItemPatternKeypadTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;
    private static readonly AudioClip Turn = new("Turn", 0.2f);
    private static readonly AudioClip Success = new("Success", 0.5f);
    private static readonly AudioClip Fail = new("Fail", 0.5f);

    /// <summary>Solutions written as in a scene file: "0,1" lists B0 and B1, a leading "!" makes it unavailable, "" lists none.</summary>
    public static JsonArray SolutionsJson(params string[] solutions) => SolutionsJsonOf("Pad", solutions);

    /// <summary>
    /// The name of the pad goes into the reference paths, so it must be the name given to AddPad.
    /// For "Pad", "!0,1" becomes the buttons Device/Pad/B0 and Device/Pad/B1 with Available false.
    /// </summary>
    public static JsonArray SolutionsJsonOf(string pad, params string[] solutions)
    {
        var array = new JsonArray();
        foreach (var solution in solutions)
        {
            var available = !solution.StartsWith('!');
            var buttons = new JsonArray();
            // Dropping empty entries is what makes "" an empty list. Otherwise splitting it would
            // give one blank part and a reference to a button "B" that does not exist.
            foreach (var b in solution.TrimStart('!').Split(',', StringSplitOptions.RemoveEmptyEntries))
                buttons.Add(new JsonObject { ["ref"] = $"Device/{pad}/B" + b });
            array.Add(new JsonObject { ["Buttons"] = buttons, ["Available"] = available });
        }
        return array;
    }

    /// <summary>Adds the keypad "Pad" to a level: its buttons are children with their own colliders.</summary>
    public static LevelSceneBuilder AddPad(LevelSceneBuilder builder, string name, Vector3 position, JsonArray solutions,
        Action<PuzzleItemPatternKeypad>? configure = null, Quaternion? buttonPose = null) =>
        builder.Item(name, Free, position, configure, size: 3f, build: (o, c) =>
        {
            // Puts the turning buttons at x = -1, 0 and 1. The pose given here is the one they
            // have before the keypad starts, and so the one their turns are measured from.
            for (var i = 0; i < 3; i++)
                o.Child("B" + i, b => b.Layer(LevelSceneBuilder.DeviceLayer).Position(i - 1, 0.5f, -0.1f).Rotation(buttonPose ?? Quaternion.Identity)
                    .Component<BoxCollider>(k => k.Configure(x => x.Size = new Vector3(0.4f, 0.4f, 0.1f))));
            o.Child("Main", b => b.Layer(LevelSceneBuilder.DeviceLayer).Position(0, -0.8f, -0.1f)
                .Component<BoxCollider>(k => k.Configure(x => x.Size = new Vector3(0.4f, 0.4f, 0.1f))));
            c.Refs("Buttons", $"Device/{name}/B0", $"Device/{name}/B1", $"Device/{name}/B2").Ref("MainButton", $"Device/{name}/Main");
            // The solutions are nested data with references inside, so they are written into the
            // component's fields as JSON and resolved when the level loads.
            c.Data.Fields["Solutions"] = solutions;
        });

    /// <summary>
    /// Loads a single keypad with its three sounds. The test's own configure runs last and can
    /// replace them.
    /// </summary>
    private static (LevelScene Level, PuzzleItemPatternKeypad Pad) Level(GameHost host, JsonArray solutions, Action<PuzzleItemPatternKeypad>? configure = null)
    {
        var level = AddPad(new LevelSceneBuilder(), "Pad", new Vector3(0, 0, -1.2f), solutions, p =>
        {
            p.KeyRotateClip = Turn;
            p.SuccessClip = Success;
            p.FailClip = Fail;
            configure?.Invoke(p);
        }).Load(host).Start();
        return (level, level.Item<PuzzleItemPatternKeypad>("Pad"));
    }

    /// <summary>
    /// Copies the states into an array, so a result taken before a touch can be compared with one
    /// taken after it.
    /// </summary>
    private static PuzzleItemPatternKeypad.ButtonState[] States(PuzzleItemPatternKeypad pad) => pad.ButtonInfos.Select(b => b.State).ToArray();

    /// <summary>
    /// Each case gives the buttons to turn, the solutions and the expected index, with -1 for no
    /// match. The turned buttons must be exactly those of a solution, and the list is searched from
    /// the front.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { "!0,1", "2", "0,1" }, 2)] // unavailable skipped, the next match wins
    [InlineData(new[] { 0, 1 }, new[] { "0,1", "0,1" }, 0)] // the first match wins
    [InlineData(new[] { 0, 1 }, new[] { "0" }, -1)] // a button more than listed matches nothing
    [InlineData(new int[0], new[] { "1", "" }, 1)] // an empty solution matches no button turned
    [InlineData(new int[0], new string[0], -1)] // no solutions: a failure
    public void The_main_button_tests_the_pattern_and_reports_the_solution_when_the_pose_ends(int[] turned, string[] solutions, int expected)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson(solutions));
        var entered = new List<int>();
        pad.SolutionEnteredDelegate += (s, e) => { Assert.Same(pad, s); entered.Add(e.SolutionIndex); };
        foreach (var b in turned) level.Tap("Device/Pad/B" + b);
        level.Tap("Device/Pad/Main");

        var pose = expected >= 0 ? PuzzleItemPatternKeypad.ButtonState.Success : PuzzleItemPatternKeypad.ButtonState.Fail;
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Animating, pad.PadState);
        // The pose takes in all three buttons, whether or not they were part of the entry.
        Assert.All(States(pad), s => Assert.Equal(pose, s));
        Assert.Equal(1, PuzzleSounds.Started(host, expected >= 0 ? Success : Fail));
        Assert.Equal(0, PuzzleSounds.Started(host, expected >= 0 ? Fail : Success));
        // The index is known as soon as the main button is pressed, but the event waits for the
        // end of the pose. A save made in between relies on this field.
        Assert.Equal(expected, pad.LastSolutionEntered);

        // The countdown ends in the first update that takes it below zero, not at zero.
        pad.AnimTimeLeft = 0.5f;
        host.StepWithFrameTime(0.25f);
        host.StepWithFrameTime(0.25f);
        // Halves and quarters have exact binary values, so 0.5 less two frames of 0.25 is truly 0
        // and the edge can be tested without a tolerance.
        Assert.Equal(0f, pad.AnimTimeLeft);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Animating, pad.PadState);
        Assert.Empty(entered);
        host.StepWithFrameTime(0.25f);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Entry, pad.PadState);
        Assert.All(States(pad), s => Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Initial, s));
        // A failure ends its pose in the same way but raises no event; there is no report with -1.
        Assert.Equal(expected >= 0 ? new[] { expected } : Array.Empty<int>(), entered);
        Assert.Equal(-1, pad.LastSolutionEntered);
        // A matching entry does not solve the keypad itself. The event is all it gives, and a
        // listener has to act on it.
        Assert.False(pad.IsSolved());
    }

    /// <summary>
    /// Uses the keypad's own animation time: nothing is reported 1.8 s after the entry, and the
    /// report is there after 2.2 s. The index is 1 because unavailable solutions keep their place
    /// in the count.
    /// </summary>
    [Fact]
    public void A_correct_pattern_reports_its_solution_after_the_animation_time_not_at_once()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("!1", "1"));
        var entered = new List<int>();
        pad.SolutionEnteredDelegate += (_, e) => entered.Add(e.SolutionIndex);
        level.Tap("Device/Pad/B1");
        level.Tap("Device/Pad/Main");
        host.StepSeconds(1.8f);
        Assert.Empty(entered);
        host.StepSeconds(0.4f);
        Assert.Equal(new[] { 1 }, entered);
    }

    /// <summary>
    /// Turning slows down as it nears its target, so the button does not reach it exactly. It
    /// counts as arrived when it is close enough and is then left where it is.
    /// </summary>
    [Fact]
    public void Buttons_turn_towards_their_angle_and_stop_close_to_it_without_being_snapped()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson());
        level.Tap("Device/Pad/B0");
        var button = level.Object("Device/Pad/B0").Transform;
        level.Step();
        var early = Quaternions.Angle(Quaternion.Identity, button.LocalRotation);
        // After the first updates the button is under way, neither still at 0° nor already at its
        // 60°.
        Assert.InRange(early, 1f, 59f);
        host.StepSeconds(5f);
        Assert.True(pad.ButtonInfos[0].HasReachedPosition);
        var target = Quaternions.AngleAxis(60f, Vector3.UnitZ);
        var left = Quaternions.Angle(target, button.LocalRotation);
        // The lower bound matters as much as the upper: a button snapped onto its target would
        // leave 0° and fail here.
        Assert.InRange(left, 0.01f, 2f);
        Assert.Equal(Quaternion.Identity, level.Object("Device/Pad/B1").Transform.LocalRotation);
    }

    /// <summary>
    /// Uses a slanted axis and a first pose that is not the identity, so that a mix-up of local and
    /// parent axes, or of first and present pose, gives a different rotation. B2 is watched because
    /// it is not tapped: the fail pose moves it all the same.
    /// </summary>
    [Fact]
    public void A_wrong_pattern_turns_every_button_to_the_fail_angle_about_its_own_axis_from_its_first_pose_and_back()
    {
        using var host = new GameHost();
        var axis = Vector3.Normalize(new Vector3(1, 1, 0));
        var first = Quaternions.AngleAxis(30f, Vector3.UnitY);
        var level = AddPad(new LevelSceneBuilder(), "Pad", new Vector3(0, 0, -1.2f), SolutionsJson("0"), p =>
        {
            p.SuccessClip = Success;
            p.FailClip = Fail;
            p.LocalButtonRotateAxis = axis;
        }, first).Load(host).Start();
        var pad = level.Item<PuzzleItemPatternKeypad>("Pad");
        var button = level.Object("Device/Pad/B2").Transform;
        var entered = 0;
        pad.SolutionEnteredDelegate += (_, _) => entered++;
        level.Tap("Device/Pad/B0");
        level.Tap("Device/Pad/B1");
        level.Tap("Device/Pad/Main");
        Assert.All(States(pad), s => Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Fail, s));
        Assert.Equal(0f, PuzzleSounds.Starts(host, Fail).Single().SpatialBlend);

        // Each update moves the button a frame time × 3 of the way towards its target.
        var target = first * Quaternions.AngleAxis(120f, axis);
        var before = button.LocalRotation;
        host.StepWithFrameTime(0.1f);
        // A frame of 0.1 s times 3 gives a step of 0.3 of the remaining way. A dot product near 1
        // means that both quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(Quaternions.Lerp(before, target, 0.3f), button.LocalRotation) > 0.99999f);
        // With the frame above this makes 1.6 s, long enough to come within 2° of the target and
        // still inside the pose of 2 s.
        host.StepSeconds(1.5f);
        Assert.InRange(Quaternions.Angle(target, button.LocalRotation), 0f, 2f);

        // By now the pose has ended and the buttons have had time to turn back to where they
        // began. The entry was wrong, so no event was raised.
        host.StepSeconds(5f);
        Assert.InRange(Quaternions.Angle(first, button.LocalRotation), 0f, 2f);
        Assert.Equal(0, entered);

        level.Tap("Device/Pad/B0");
        level.Tap("Device/Pad/Main");
        Assert.Equal(0f, PuzzleSounds.Starts(host, Success).Single().SpatialBlend);
    }

    /// <summary>
    /// A push switches a button between Initial and Success, so an even number of pushes cancels
    /// out. After the second one the state is Initial at once, while the button itself is still
    /// turning back, which is why HasReachedPosition is false.
    /// </summary>
    [Fact]
    public void A_button_turned_twice_is_back_in_its_first_state_and_each_push_plays_the_turn_sound_at_the_keypad()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson());
        level.Tap("Device/Pad/B2");
        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, pad.ButtonInfos[2].State);
        level.Tap("Device/Pad/B2");
        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Initial, pad.ButtonInfos[2].State);
        Assert.False(pad.ButtonInfos[2].HasReachedPosition);
        var turns = PuzzleSounds.Starts(host, Turn);
        Assert.Equal(2, turns.Count);
        Assert.All(turns, s => { Assert.Equal(pad.Transform.Position, s.Position); Assert.Equal(1f, s.SpatialBlend); });
    }

    /// <summary>
    /// Locking takes the keypad out of its animating state, so the countdown no longer leads to the
    /// reset or to an event. The 3 s waited are longer than the pose would have lasted.
    /// </summary>
    [Fact]
    public void Locking_during_the_pose_ends_it_with_no_event_and_a_failed_button_keeps_its_state_when_pushed()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0"));
        var entered = 0;
        pad.SolutionEnteredDelegate += (_, _) => entered++;
        level.Tap("Device/Pad/B1");
        level.Tap("Device/Pad/Main");
        pad.SetLocked(true);
        host.StepSeconds(3f);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Locked, pad.PadState);
        Assert.All(States(pad), s => Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Fail, s));

        pad.SetLocked(false);
        level.Tap("Device/Pad/B0");
        // A push swaps Initial and Success and has no swap for Fail. The buttons left in the fail
        // pose by the lock therefore do not answer to it, even after unlocking.
        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Fail, pad.ButtonInfos[0].State);
        Assert.Equal(0, entered);
    }

    /// <summary>
    /// The solution "" would match the untouched buttons, so the -1 in the locked event shows that
    /// the pattern is not compared at all while the keypad is locked.
    /// </summary>
    [Fact]
    public void When_locked_only_the_main_button_answers_with_the_locked_event_and_other_touches_turn_the_view()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson(""), p => p.IsLocked = true);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Locked, pad.PadState);
        var locked = new List<int>();
        pad.ButtonPressedWhileLockedDelegate += (s, e) => { Assert.Same(pad, s); locked.Add(e.SolutionIndex); };
        level.Tap("Device/Pad/Main");
        Assert.Equal(new[] { -1 }, locked);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Locked, pad.PadState);

        // A turning button does not take the touch of a locked keypad. The camera has it, and no
        // button has set out to turn.
        level.Down(0, level.ScreenPointOf("Device/Pad/B0"));
        level.Step(2);
        Assert.Equal(1, level.CameraTouches.GetNumTouches());
        Assert.All(States(pad), s => Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Initial, s));
        Assert.True(pad.ButtonInfos.All(b => b.HasReachedPosition));
    }

    /// <summary>
    /// For the first two cases the main button is tapped beforehand, which starts a fail pose
    /// because no button is turned. The third point, x = -0.5, lies midway between B0 and B1, whose
    /// edges are at -0.8 and -0.2.
    /// </summary>
    [Theory]
    [InlineData("Device/Pad/Main", true)] // while animating every touch goes to the camera
    [InlineData("Device/Pad/B0", true)]
    [InlineData("between", false)] // a touch between the buttons turns the view
    public void Touches_that_work_no_part_go_to_the_camera(string where, bool animating)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0"));
        if (animating) level.Tap("Device/Pad/Main");
        var point = where == "between" ? level.ScreenPoint(new Vector3(-0.5f, 0.5f, -1.3f)) : level.ScreenPointOf(where);
        var before = States(pad);
        level.Down(0, point);
        level.Step(2);
        Assert.Equal(1, level.CameraTouches.GetNumTouches());
        // The touch must have one owner. If the keypad held it as well as the camera, one finger
        // would work both.
        Assert.Equal(0, pad.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.Equal(before, States(pad));
    }

    /// <summary>
    /// With two solutions the valid indexes are 0 and 1. The cases lie below, just past and well
    /// past them, and the call at the end shows that an index within the list does take effect.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(7)]
    public void An_availability_index_outside_the_list_is_ignored(int index)
    {
        using var host = new GameHost();
        var (_, pad) = Level(host, SolutionsJson("0", "1"));
        pad.SetSolutionAvailable(index, false);
        Assert.All(pad.Solutions, s => Assert.True(s.Available));
        pad.SetSolutionAvailable(1, false);
        Assert.False(pad.Solutions[1].Available);
    }

    /// <summary>
    /// Wraps one record in a save document and returns its text, so that records can be compared as
    /// they would stand in a file.
    /// </summary>
    private static string Write(ISaveItem record)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add((SaveableComponent.ComponentSaveBase)record);
        return SaveDocumentWriter.Write(data);
    }

    /// <summary>
    /// A turn of 30° about Z: z is the sine and w the cosine of 15°. The digits are those expected
    /// in the saved text, so changing them here means changing the literals below.
    /// </summary>
    private static readonly Quaternion Turned30 = new(0f, 0f, 0.258819044f, 0.9659259f);

    /// <summary>
    /// Saves a keypad in which state, availability and one button all differ from their starting
    /// values, compares the whole record as text, then puts the values back and loads it.
    /// </summary>
    [Fact]
    public void The_record_keeps_the_state_the_availability_of_every_solution_and_each_button_and_round_trips_byte_for_byte()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0", "1", "2"));
        pad.SetSolutionAvailable(1, false);
        pad.SetLocked(true);
        // Button 1 turned a third of its way, on its way on.
        pad.ButtonInfos[1].State = PuzzleItemPatternKeypad.ButtonState.Success;
        pad.ButtonInfos[1].HasReachedPosition = false;
        var button = level.Object("Device/Pad/B1").Transform;
        // The pose is set directly and no update runs before saving. A step would turn the button
        // further and change the digits in the text.
        button.LocalRotation = Turned30;
        var text = Write(pad.GetSaveData());
        Assert.Contains("""
                <ComponentSaveBase xsi:type="PatternKeypadSaveData">
                  <ObjectName>Pad</ObjectName>
                  <ComponentName>PuzzleItemPatternKeypad</ComponentName>
                  <Solved>false</Solved>
                  <State>Active</State>
                  <Enabled>true</Enabled>
                  <CurrentHintSet>-1</CurrentHintSet>
                  <HintAvailable>true</HintAvailable>
                  <PadState>Locked</PadState>
                  <SolutionsAvailable>
                    <boolean>true</boolean>
                    <boolean>false</boolean>
                    <boolean>true</boolean>
                  </SolutionsAvailable>
                  <ButtonStates>
                    <ButtonSaveData>
                      <State>Initial</State>
                      <HasReachedPosition>true</HasReachedPosition>
                      <LocalRotation>
                        <x>0</x>
                        <y>0</y>
                        <z>0</z>
                        <w>1</w>
                      </LocalRotation>
                    </ButtonSaveData>
                    <ButtonSaveData>
                      <State>Success</State>
                      <HasReachedPosition>false</HasReachedPosition>
                      <LocalRotation>
                        <x>0</x>
                        <y>0</y>
                        <z>0.258819044</z>
                        <w>0.9659259</w>
                      </LocalRotation>
                    </ButtonSaveData>
                    <ButtonSaveData>
                      <State>Initial</State>
                      <HasReachedPosition>true</HasReachedPosition>
                      <LocalRotation>
                        <x>0</x>
                        <y>0</y>
                        <z>0</z>
                        <w>1</w>
                      </LocalRotation>
                    </ButtonSaveData>
                  </ButtonStates>
                  <AnimTimeLeft>0</AnimTimeLeft>
                  <LastSolutionEntered>-1</LastSolutionEntered>
                </ComponentSaveBase>
            """.Replace("\r\n", "\n"), text);
        var read = SaveDocumentReader.Read(text).Components[0];
        Assert.Equal(text, Write(read));

        // Undoes everything that was saved, so that each value checked after LoadData must have
        // come from the record.
        pad.SetLocked(false);
        pad.SetSolutionAvailable(1, true);
        pad.ButtonInfos[1].State = PuzzleItemPatternKeypad.ButtonState.Initial;
        pad.ButtonInfos[1].HasReachedPosition = true;
        button.LocalRotation = Quaternion.Identity;
        pad.LoadData(read, 1);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Locked, pad.PadState);
        Assert.Equal(new[] { true, false, true }, pad.Solutions.Select(s => s.Available));
        Assert.Equal(new[] { PuzzleItemPatternKeypad.ButtonState.Initial, PuzzleItemPatternKeypad.ButtonState.Success, PuzzleItemPatternKeypad.ButtonState.Initial }, States(pad));
        Assert.Equal(new[] { true, false, true }, pad.ButtonInfos.Select(b => b.HasReachedPosition));
        Assert.Equal(Turned30, button.LocalRotation);
        // A newly made record already has -1 here, so a document without that element does not
        // come out as hint set 0.
        Assert.Equal(-1, new PuzzleItemPatternKeypad.PatternKeypadSaveData().CurrentHintSet);
    }

    /// <summary>
    /// The keypad has three solutions. One saved value changes the first and leaves the others
    /// available, giving false, true, true; of four saved values the last has no solution and is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { false })]
    [InlineData(new[] { false, false, false, false })]
    public void A_saved_list_of_the_wrong_length_is_reported_and_applied_as_far_as_both_reach(bool[] saved)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0", "1", "2"));
        pad.LoadData(new PuzzleItemPatternKeypad.PatternKeypadSaveData { State = PuzzleItemBase.PuzzleStates.Active, Enabled = true, PadState = PuzzleItemPatternKeypad.KeypadState.Entry, SolutionsAvailable = saved.ToList() }, 1);
        Assert.Contains("Mismatched save solution length for Pad", level.Asserts());
        var expected = Enumerable.Range(0, 3).Select(i => i < saved.Length ? saved[i] : true);
        Assert.Equal(expected, pad.Solutions.Select(s => s.Available));
    }

    /// <summary>
    /// Makes a record for a keypad with one solution, in the entry state. A null list stands for a
    /// record without button states, and a null within the list for a single button that has none.
    /// </summary>
    private static PuzzleItemPatternKeypad.PatternKeypadSaveData Record(List<PuzzleItemPatternKeypad.ButtonSaveData?>? buttons) => new()
    {
        State = PuzzleItemBase.PuzzleStates.Active, Enabled = true, PadState = PuzzleItemPatternKeypad.KeypadState.Entry,
        SolutionsAvailable = new List<bool> { true }, ButtonStates = buttons,
    };

    /// <summary>
    /// Gives a button that is still turning at 30°, unlike a fresh button in state, pose and
    /// arrival. It is a new object on each call, so records do not share entries.
    /// </summary>
    private static PuzzleItemPatternKeypad.ButtonSaveData TurnedEntry() =>
        new() { State = PuzzleItemPatternKeypad.ButtonState.Success, HasReachedPosition = false, LocalRotation = Turned30 };

    /// <summary>
    /// Without a saved button list there is nothing to apply, and B0 keeps the turn it was given
    /// before loading. The pose is compared exactly, as no update runs between reading it and
    /// checking it.
    /// </summary>
    [Fact]
    public void A_record_written_before_the_buttons_were_kept_leaves_them_as_they_stand()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0"));
        level.Tap("Device/Pad/B0");
        var pose = level.Object("Device/Pad/B0").Transform.LocalRotation;
        pad.LoadData(Record(null), 1);
        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, pad.ButtonInfos[0].State);
        Assert.Equal(pose, level.Object("Device/Pad/B0").Transform.LocalRotation);
        Assert.DoesNotContain(level.Asserts(), a => a.Contains("button", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets one and then four saved buttons against the three of the keypad. With one, B1 and B2
    /// stay Initial; with four, all three are set and the last entry is left over. The mismatch is
    /// logged as a warning and does not stop the load.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_saved_button_list_of_the_wrong_length_is_warned_of_and_applied_as_far_as_both_reach(int saved)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0"));
        var buttons = Enumerable.Range(0, saved).Select(_ => (PuzzleItemPatternKeypad.ButtonSaveData?)TurnedEntry()).ToList();
        pad.LoadData(Record(buttons), 1);
        Assert.Contains($"Mismatched save button count for Pad: {saved} saved for 3 buttons; applied as far as both reach", host.Log.Lines(LogLevel.Warning));
        var turned = Enumerable.Range(0, 3).Select(i => i < saved ? PuzzleItemPatternKeypad.ButtonState.Success : PuzzleItemPatternKeypad.ButtonState.Initial);
        Assert.Equal(turned, States(pad));
        Assert.Equal(Turned30, level.Object("Device/Pad/B0").Transform.LocalRotation);
    }

    /// <summary>
    /// A button entry of a save file that is nil, empty, or has a pose of zero length (the second of three, the others
    /// turned): it is warned of, naming the keypad and the button, and its button keeps its state and pose; the others
    /// are applied. A whole entry (the counter-case) is applied with no line.
    /// </summary>
    [Theory]
    [InlineData("""<ButtonSaveData xsi:nil="true" />""", true)]
    [InlineData("<ButtonSaveData />", true)]
    [InlineData("<ButtonSaveData><State>Success</State><HasReachedPosition>false</HasReachedPosition><LocalRotation><x>0</x><y>0</y><z>0</z><w>0</w></LocalRotation></ButtonSaveData>", true)]
    [InlineData("<ButtonSaveData><State>Success</State><HasReachedPosition>false</HasReachedPosition></ButtonSaveData>", true)]
    [InlineData("<ButtonSaveData><State>Success</State><HasReachedPosition>false</HasReachedPosition><LocalRotation><x>0</x><y>0</y><z>0.258819044</z><w>0.9659259</w></LocalRotation></ButtonSaveData>", false)]
    public void A_damaged_saved_button_is_warned_of_naming_the_keypad_and_its_button_is_left_as_it_stands(string entry, bool damaged)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0"));
        var record = Record(new() { TurnedEntry(), TurnedEntry(), TurnedEntry() });
        var text = Write(record);
        // Finds the second entry: the inner search gives the end of the first one, and the outer
        // search starts from there. The cut runs from the opening tag to just behind the closing
        // tag, so the replacement leaves the neighbours whole.
        var start = text.IndexOf("<ButtonSaveData>", text.IndexOf("</ButtonSaveData>", StringComparison.Ordinal), StringComparison.Ordinal);
        var end = text.IndexOf("</ButtonSaveData>", start, StringComparison.Ordinal) + "</ButtonSaveData>".Length;
        text = text[..start] + entry + text[end..];
        pad.LoadData(SaveDocumentReader.Read(text).Components[0], 1);

        var warning = "Saved button 1 of Pad has no state or pose; it is left as it stands";
        Assert.Equal(damaged, host.Log.Lines(LogLevel.Warning).Contains(warning));
        // Counting the warnings as well shows that the whole entries beside the damaged one raise
        // none.
        Assert.Equal(damaged ? 1 : 0, host.Log.Lines(LogLevel.Warning).Count());
        Assert.Equal(damaged ? PuzzleItemPatternKeypad.ButtonState.Initial : PuzzleItemPatternKeypad.ButtonState.Success, States(pad)[1]);
        Assert.Equal(damaged ? Quaternion.Identity : Turned30, level.Object("Device/Pad/B1").Transform.LocalRotation);
        Assert.Equal(Turned30, level.Object("Device/Pad/B0").Transform.LocalRotation);
        Assert.Equal(Turned30, level.Object("Device/Pad/B2").Transform.LocalRotation);
    }

    /// <summary>
    /// The keypad is disabled while the level starts, so its own first frame comes after LoadData.
    /// That first frame must neither apply IsLocked over the loaded entry state nor take the loaded
    /// pose as the first pose.
    /// </summary>
    [Fact]
    public void A_keypad_loaded_before_its_first_frame_keeps_its_loaded_buttons_and_state_and_turns_them_from_its_first_pose()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, SolutionsJson("0"), p => { p.Enabled = false; p.IsLocked = true; });
        var record = Record(new() { TurnedEntry(), null, null });
        pad.LoadData(record, 1);
        pad.Enabled = true;
        host.StepSeconds(3f);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Entry, pad.PadState);
        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, pad.ButtonInfos[0].State);
        // The target is 60° from the pose in the scene. Had the keypad taken the loaded 30° as its
        // first pose, the button would have gone on to 90°.
        Assert.InRange(Quaternions.Angle(Quaternions.AngleAxis(60f, Vector3.UnitZ), level.Object("Device/Pad/B0").Transform.LocalRotation), 0f, 2f);

        // The rest of the pattern goes on from it.
        var entered = new List<int>();
        pad.SolutionEnteredDelegate += (_, e) => entered.Add(e.SolutionIndex);
        level.Tap("Device/Pad/Main");
        host.StepSeconds(3f);
        Assert.Equal(new[] { 0 }, entered);
    }

    /// <summary>
    /// A keypad saved during the pose of a right entry (solution 1), 0.6 s into its 2 s: its Continue goes on with the
    /// pose for the 1.4 s it had left and then reports solution 1, once; a record written before the time left and the
    /// solution were kept returns to entry at its first update and reports none, as it loaded then. A new entry then
    /// reports as ever.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_keypad_saved_during_its_pose_reports_the_solution_entered_once_the_time_left_has_run_after_loading(bool kept)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var (level, pad) = Level(host, SolutionsJson("0", "1"));
        level.Tap("Device/Pad/B1");
        level.Tap("Device/Pad/Main");
        Assert.Equal(1, pad.LastSolutionEntered);
        while (pad.AnimTimeLeft > 1.45f) host.Step();
        // The loop's limit of 1.45 lies between two frames of 0.1 s, so rounding cannot add or
        // lose one, and about 1.4 s are left when the record is made.
        var text = Write(pad.GetSaveData());
        // Cuts the two elements out together with the white space before them, which gives the
        // text of a record that does not have them. The next check makes sure that the cut really
        // happened, since a pattern that matches nothing would pass unnoticed.
        if (!kept) text = System.Text.RegularExpressions.Regex.Replace(text, @"\s*<AnimTimeLeft>.*</AnimTimeLeft>\s*<LastSolutionEntered>.*</LastSolutionEntered>", "");
        Assert.Equal(kept, text.Contains("<LastSolutionEntered>1</LastSolutionEntered>", StringComparison.Ordinal));
        var record = SaveDocumentReader.Read(text).Components[0];

        using var host2 = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var (level2, pad2) = Level(host2, SolutionsJson("0", "1"));
        var entered = new List<int>();
        pad2.SolutionEnteredDelegate += (_, e) => entered.Add(e.SolutionIndex);
        pad2.LoadData(record, 1);
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Animating, pad2.PadState);
        Assert.Empty(entered);
        if (kept)
        {
            // 1.2 s is less than the 1.4 s left, so the pose still runs. The further 0.3 s bring
            // the total to 1.5 s and carry the countdown below zero.
            host2.StepSeconds(1.2f);
            Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Animating, pad2.PadState);
            Assert.Empty(entered);
            host2.StepSeconds(0.3f);
            Assert.Equal(new[] { 1 }, entered);
        }
        // For the record without a time left the countdown stands at 0, and this single update
        // takes it below zero. The pose ends, with no solution to report.
        level2.Step();
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Entry, pad2.PadState);
        host2.StepSeconds(3f);
        // Another 3 s must not bring a second report of the same entry.
        Assert.Equal(kept ? new[] { 1 } : Array.Empty<int>(), entered);
        entered.Clear();

        // A new entry reports again.
        level2.Tap("Device/Pad/Main");
        // No button is turned, so neither solution fits and nothing is reported. The wait lets the
        // fail pose end; until then the taps below would go to the camera.
        host2.StepSeconds(3f);
        Assert.Empty(entered);
        level2.Tap("Device/Pad/B0");
        level2.Tap("Device/Pad/Main");
        host2.StepSeconds(3f);
        Assert.Equal(new[] { 0 }, entered);
    }

    /// <summary>
    /// Checks that frames run without allocating while four keypads animate and a finger rests on
    /// one of them. Each pad needs its own name, because the solutions refer to the buttons by
    /// path.
    /// </summary>
    [Fact]
    public void Frames_of_keypads_animating_with_a_finger_held_on_a_part_allocate_nothing()
    {
        using var host = new GameHost();
        var builder = new LevelSceneBuilder();
        // Sets the pads at x = -6, -2, 2 and 6. An animation time of 100 s keeps the poses running
        // through all the frames that follow.
        for (var i = 0; i < 4; i++) AddPad(builder, "Pad" + i, new Vector3(i * 4 - 6, 0, -1.2f), SolutionsJsonOf("Pad" + i, "0"), p => p.AnimTime = 100f);
        var level = builder.Load(host).Start();
        for (var i = 0; i < 4; i++) level.Tap($"Device/Pad{i}/Main");
        level.Down(0, level.ScreenPointOf("Device/Pad0/B0"));
        level.Step(3);
        // These frames come before the measurement, so that what is allocated once, on first use,
        // is not counted against the steady state.
        level.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Stands after the measurement, as the check allocates by itself. It proves that the
        // measured frames were animating ones and not those of idle keypads.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Animating, level.Item<PuzzleItemPatternKeypad>("Pad" + i).PadState));
    }
}
