/*
 * Tests a keypad whose keys go in and out by touch and which judges the entry once as many keys
 * are in as its solution lists. Level builds the scene with four keys and a solution of three, and
 * Tap works a key as a finger would. The results are read from the keypad's list of pushed keys,
 * from Offset, which measures how far a key stands from its rest, from the sounds the host started
 * and from the animation on each key's cap. The last test writes the keypad to a save document and
 * loads it into a second host.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>A keypad on the free view with four push buttons K0..K3 in a row; the code is K0, K1, K2.</summary>
public class PuzzleItemKeypadTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;
    private static readonly AudioClip In = new("In", 0.2f);
    private static readonly AudioClip Out = new("Out", 0.2f);
    private static readonly AudioClip Right = new("Right", 0.5f);
    private static readonly AudioClip Wrong = new("Wrong", 0.5f);
    /// <summary>
    /// The travel of a pushed key: the direction (0, 0, 1) times the distance 0.05 that Level sets.
    /// Both places must change together.
    /// </summary>
    private static readonly Vector3 Push = new(0, 0, 0.05f);

    /// <summary>
    /// Builds the keypad with a known code and returns it after Start. The keys lie at x = -1.5,
    /// -0.5, 0.5 and 1.5 and are 0.4 wide, which leaves gaps of 0.6 where a touch hits the keypad
    /// but no key.
    /// </summary>
    private static (LevelScene Level, PuzzleItemKeypad Pad) Level(GameHost host, Action<PuzzleItemKeypad>? configure = null)
    {
        var clip = new AnimationClip("Press", 0.5f);
        var level = new LevelSceneBuilder().Item<PuzzleItemKeypad>("Keys", Free, new Vector3(0, 0, -1.2f), k =>
        {
            k.ButtonPushDirection = new Vector3(0, 0, 1);
            k.ButtonPushDistance = 0.05f;
            k.CodeAvailable = true;
            k.ButtonPushInClip = In;
            k.ButtonPushOutClip = Out;
            k.CodeSuccessClip = Right;
            k.CodeFailClip = Wrong;
            // Runs after the defaults above, so a value set by a test wins over them.
            configure?.Invoke(k);
        }, size: 4f, build: (o, c) =>
        {
            for (var i = 0; i < 4; i++)
                o.Child("K" + i, b => b.Layer(LevelSceneBuilder.DeviceLayer).Position(i - 1.5f, 0, -0.1f)
                    .Component<BoxCollider>(k => k.Configure(x => x.Size = new Vector3(0.4f, 0.4f, 0.1f)))
                    .Child("Cap", cap => cap.Component<Animation>(a => a.Configure(x => { x.PlayAutomatically = false; x.Clip = clip; }))));
            // The solution is listed as K2, K0, K1, unlike the order of the keys, so that a check
            // that depended on the order of either list would show.
            c.Refs("Buttons", "Device/Keys/K0", "Device/Keys/K1", "Device/Keys/K2", "Device/Keys/K3")
                .Refs("SolutionButtons", "Device/Keys/K2", "Device/Keys/K0", "Device/Keys/K1");
        }).Load(host).Start();
        return (level, level.Item<PuzzleItemKeypad>("Keys"));
    }

    private static void Tap(LevelScene level, int key) => level.Tap("Device/Keys/K" + key);

    /// <summary>
    /// Takes off the resting place that Level gave the key: zero means the key is out, and Push
    /// means it is fully in.
    /// </summary>
    private static Vector3 Offset(LevelScene level, int key) => level.Object("Device/Keys/K" + key).Transform.LocalPosition - new Vector3(key - 1.5f, 0, -0.1f);

    /// <summary>
    /// Tries three orders of the same keys, of which one is the order of the solution list. Two
    /// keys in give no verdict, and the third brings the solution at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 2, 0 })]
    public void The_code_in_any_order_solves_the_keypad_on_the_last_push_and_the_buttons_stay_in(int[] order)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host);
        var solved = 0;
        pad.SolvedEventHandler += (_, _) => solved++;
        Tap(level, order[0]);
        Tap(level, order[1]);
        Assert.Equal(0, solved);
        Tap(level, order[2]);
        Assert.Equal(1, solved);
        Assert.True(pad.IsSolved());
        Assert.Equal(1, PuzzleSounds.Started(host, Right));
        // The list keeps the order of the pushes, which is why it is compared with the order
        // tapped and not with the solution.
        Assert.Equal(order.Select(k => level.Object("Device/Keys/K" + k).Transform), pad.PushedButtons);
        Assert.All(order, k => Assert.Equal(Push, Offset(level, k)));
        Assert.Equal(3, PuzzleSounds.Started(host, In));
        Assert.All(PuzzleSounds.Starts(host, In), s => { Assert.Equal(pad.Transform.Position, s.Position); Assert.Equal(1f, s.SpatialBlend); });
        // The verdict is heard without a position (blend 0), whereas the key sounds above are
        // played in space at the keypad.
        Assert.Equal(0f, PuzzleSounds.Starts(host, Right).Single().SpatialBlend);
    }

    /// <summary>
    /// Both cases push three keys, the number that triggers the test. A wrong key and a code that
    /// is not yet available end the same way: the list is emptied and the keys return to rest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, true)] // a wrong button in
    [InlineData(new[] { 0, 1, 2 }, false)] // the right buttons while the code is unknown
    public void A_rejected_entry_pops_every_button_out_with_the_fail_sound(int[] keys, bool codeAvailable)
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, k => k.CodeAvailable = codeAvailable);
        foreach (var k in keys) Tap(level, k);
        Assert.False(pad.IsSolved());
        Assert.Empty(pad.PushedButtons);
        Assert.All(keys, k => Assert.Equal(Vector3.Zero, Offset(level, k)));
        Assert.Equal(0f, PuzzleSounds.Starts(host, Wrong).Single().SpatialBlend);
        // Keys thrown out by a rejection make no push-out sound of their own; that sound belongs
        // to a key the player takes out.
        Assert.Equal(0, PuzzleSounds.Started(host, Out));
        // Looks at the third key, the one that completed the entry. It had just started its clip
        // forwards, and the rejection in the same tap turned it round to speed -1.
        var cap = level.Object("Device/Keys/K" + keys[2] + "/Cap").GetComponent<Animation>()!;
        var state = Utils.GetFirstAnimState(cap)!;
        Assert.True(state.Enabled);
        Assert.Equal(-1f, state.Speed);
    }

    /// <summary>
    /// A second tap on a key that is in takes it out again. With K0 and K1 in and K1 tapped once
    /// more, one key is left, no verdict falls and the fail sound is not heard.
    /// </summary>
    [Fact]
    public void Taking_a_button_out_plays_the_push_out_sound_and_its_clip_backwards_and_tests_no_code()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host);
        Tap(level, 0);
        var cap = Utils.GetFirstAnimState(level.Object("Device/Keys/K0/Cap").GetComponent<Animation>()!)!;
        Assert.Equal(1f, cap.Speed);
        Tap(level, 1);
        Tap(level, 1);
        Assert.Equal(new[] { level.Object("Device/Keys/K0").Transform }, pad.PushedButtons);
        Assert.Equal(Vector3.Zero, Offset(level, 1));
        var push = PuzzleSounds.Starts(host, Out).Single();
        Assert.Equal((pad.Transform.Position, 1f), (push.Position, push.SpatialBlend));
        Assert.Equal(0, PuzzleSounds.Started(host, Wrong));
        var capOut = Utils.GetFirstAnimState(level.Object("Device/Keys/K1/Cap").GetComponent<Animation>()!)!;
        Assert.Equal(-1f, capOut.Speed);
        Assert.True(capOut.Enabled);
    }

    [Fact]
    public void A_touch_between_the_buttons_turns_the_view()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host);
        // The point x = -1 lies midway between K0, which ends at -1.3, and K1, which begins at
        // -0.7. The keypad has no key for it and the touch is passed to the camera.
        level.Down(0, level.ScreenPoint(new Vector3(-1f, 0, -1.3f)));
        level.Step(2);
        Assert.Equal(1, level.CameraTouches.GetNumTouches());
        Assert.Empty(pad.PushedButtons);
    }

    /// <summary>
    /// After the solution K1 can still be taken out, which leaves two keys in. The solved state
    /// does not depend on the keys staying in.
    /// </summary>
    [Fact]
    public void A_solved_keypad_still_takes_touches()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host);
        foreach (var k in new[] { 0, 1, 2 }) Tap(level, k);
        Tap(level, 1);
        Assert.Equal(2, pad.PushedButtons.Count);
        Assert.True(pad.IsSolved());
    }

    /// <summary>
    /// A keypad that starts Hidden keeps its collider on through Start, since the collider is set
    /// by a change of state and not by the starting value. Going to Inactive first makes the
    /// following Hidden a real change, and that one switches the collider off.
    /// </summary>
    [Fact]
    public void The_first_frame_leaves_the_collider_alone_until_the_first_state_change()
    {
        using var host = new GameHost();
        var (_, pad) = Level(host, k => k.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden);
        var collider = pad.GetComponent<Collider>()!;
        Assert.True(collider.Enabled);
        pad.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.True(collider.Enabled);
        pad.SetState(PuzzleItemBase.PuzzleStates.Hidden);
        Assert.False(collider.Enabled);
    }

    /// <summary>
    /// The flag starts false and is raised by SetCodeAvailable, so the saved true is the keypad's
    /// present value and not its set-up. A key is pushed before saving to show that it leaves no
    /// trace.
    /// </summary>
    [Fact]
    public void The_record_keeps_the_code_flag_and_no_pushed_button()
    {
        using var host = new GameHost();
        var (level, pad) = Level(host, k => k.CodeAvailable = false);
        pad.SetCodeAvailable();
        Tap(level, 0);
        var data = new SaveManager.SerialiseData();
        data.Components.Add(pad.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        // The closing tag directly after CodeAvailable shows that no list of pushed keys follows.
        // The line ends of the literal depend on how the source was checked out, so they are
        // brought to those of the writer.
        Assert.Contains("""
                  <HintAvailable>true</HintAvailable>
                  <CodeAvailable>true</CodeAvailable>
                </ComponentSaveBase>
            """.Replace("\r\n", "\n"), text);
        Assert.Contains("xsi:type=\"KeypadSaveData\"", text);
        var read = SaveDocumentReader.Read(text);
        Assert.Equal(text, SaveDocumentWriter.Write(read));

        // The second keypad again starts with the code unavailable, so the true found after
        // loading can come from the record alone.
        using var host2 = new GameHost();
        var (level2, pad2) = Level(host2, k => k.CodeAvailable = false);
        pad2.LoadData(read.Components[0], 1);
        Assert.True(pad2.CodeAvailable);
        Assert.Empty(pad2.PushedButtons);
        Assert.Equal(Vector3.Zero, Offset(level2, 0));
    }
}
