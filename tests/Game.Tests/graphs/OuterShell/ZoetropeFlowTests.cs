/*
 * Plays the zoetrope's graph inside a running shell level and checks what the player would see,
 * hear or have saved. The flow tests enter it by running its Begin and Close entries or by
 * focusing, touching and dropping on its items; the spark tests raise the flint's event instead.
 * Game time moves only when a test steps the level, so an assertion straight after a call checks
 * what happened within that call, and one after a step checks what was delayed. xUnit makes a new
 * instance of the class for each test case, so tests share no level, and Dispose releases it.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The zoetrope's flows on the outer shell's scene, entered from its entries and its items' events.</summary>
public sealed class ZoetropeFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private NodraGraph Zoetrope => _level.Main.Child("Zoetrope");

    [Fact]
    public void Begin_switches_a_worn_eyepiece_off_in_its_call_after_starting_the_camera_and_the_delay_and_reveals_a_second_later()
    {
        var goggles = ShellLevel.Component<Goggles>("GogglesManager");
        goggles.Activate();
        // No step separates this call from the four assertions after it, so the goggles, the
        // camera clip and the still closed door are checked as the entry leaves them. The extra
        // 0.05 s in the later step carries the level just past the one-second delay.
        Zoetrope.RunEntry("Begin");
        Assert.False(goggles.IsActive);
        Assert.True(ShellLevel.Visible("Zoetrope"));
        Assert.True(ShellLevel.Playing("CinematicCamera", "Zoe_Reveal_Cam"));
        Assert.False(ShellLevel.Playing("Outer", "Zoe_Door_Open_copy"));
        _level.Step(1.05f);
        Assert.True(ShellLevel.Playing("Outer", "Zoe_Door_Open_copy"));
        Assert.True(ShellLevel.Playing("zoetrope_Root", "Zoetrope_Reveal_copy"));
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_OpenZoe", 3f, "the reveal's save");
        Assert.False(ShellLevel.Component<Face>("Zoe_Flint_Face").Locked);
        Assert.True(ShellLevel.Component<Face>("EyeSymbolFace").Locked);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Zoe_Latch"));
    }

    [Fact]
    public void Close_raises_FinishedClosing_while_the_reel_and_its_sound_still_run_and_stops_them_after()
    {
        var zoetrope = GameObject.Find("Zoetrope")!;
        // The test enters at Close without running Begin, so it starts the reel and the sound
        // itself. Without them the wait for the reel to stop would be met at once and the handler
        // would record false for both.
        zoetrope.GetComponent<Animation>()!.Play("Zoe_Rotate");
        zoetrope.GetComponent<AudioSource>()!.Play();
        var seen = (Reel: false, Sound: false);
        // The handler samples both players at the instant the output is raised. The pair starts as
        // false and false, so an output that is never raised fails the later comparison too.
        Zoetrope.AddOutputHandler("FinishedClosing", (_, _) =>
            seen = (zoetrope.GetComponent<Animation>()!.IsPlaying("Zoe_Rotate"), zoetrope.GetComponent<AudioSource>()!.IsPlaying));
        Zoetrope.RunEntry("Close");
        _level.StepUntil(() => !ShellLevel.Playing("Zoetrope", "Zoe_Rotate"), 5f, "the reel stopped");
        Assert.Equal((true, true), seen);
        Assert.False(zoetrope.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(ShellLevel.Component<Face>("Zoe_Lens_Face").Locked);
        Assert.False(ShellLevel.Component<Face>("EyeSymbolFace").Locked);
        Assert.False(ShellLevel.Visible("Zoetrope"));
    }

    [Fact]
    public void Focusing_the_lens_before_the_zoetrope_runs_shows_its_message_a_second_later_on_every_focus()
    {
        var face = GameObject.Find("Zoe_Lens_Face")!;
        face.GetComponent<Face>()!.Locked = false;
        // The second pass shows that the message is not a one-time one. Each pass steps 1.5 s,
        // past the box's delay of 1 s, before touching the box, then leaves the face so that the
        // next focus is a new one.
        for (var i = 0; i < 2; i++)
        {
            Tesker.Instance!.FocusOnFace(face);
            Assert.Equal("VIEW_INACTIVE_LENS_MESSAGE", ShellLevel.Box);
            Assert.Equal(1f, MessageBox.Instance!.Delay, 3);
            _level.Step(1.5f);
            MessageBox.Instance.TouchHijackDelegate(default);
            Tesker.Instance.FocusOnFace(null);
            _level.Step(1f);
        }
    }

    [Fact]
    public void The_receivers_show_their_messages_on_every_touch()
    {
        foreach (var (receiver, key) in new[] { ("Key_Reciever", "WINDING_KEY_TOUCHED"), ("Zoe_Lightwick_placed", "WICK_TOUCHED") })
            for (var i = 0; i < 2; i++)
            {
                ShellLevel.Component<PuzzleItemReceiveInventory>(receiver).TouchStart(default!);
                Assert.Equal(key, ShellLevel.Box);
                _level.Step(0.5f);
                MessageBox.Instance!.TouchHijackDelegate(default);
            }
    }

    [Fact]
    public void A_wrong_item_or_a_drop_on_a_receiver_not_Active_changes_only_the_dropped_item_variable()
    {
        var saves = ShellLevel.Saves;
        ShellLevel.Drop("Zoe_Lightwick_Hidden", "Key_Reciever");                 // Hidden: not Active
        Assert.Same(GameObject.Find("Zoe_Lightwick_Hidden"), Zoetrope.Variable(49).Object);
        // The receiver is made Active first, so this second drop is turned down for its item and
        // not for the receiver's state, which the first drop covers.
        ShellLevel.Component<PuzzleItemBase>("Zoe_Lightwick_placed").SetState(PuzzleItemBase.PuzzleStates.Active);
        ShellLevel.Drop("Zoe_Letter_Hidden", "Zoe_Lightwick_placed");           // the wrong item
        Assert.Same(GameObject.Find("Zoe_Letter_Hidden"), Zoetrope.Variable(21).Object);
        Assert.False(Zoetrope.Variable("WickInPlace").Bool);
        Assert.Equal(saves, ShellLevel.Saves);
        Assert.Contains(ShellLevel.Component<InventoryItem>("Zoe_Letter_Hidden"), InventoryManager.Instance!.Items);
    }

    [Fact]
    public void The_discs_go_Hidden_in_the_order_outer_inner_middle_outer_middle_and_the_combination_keeps_its_state()
    {
        foreach (var disc in new[] { "DiscOuter", "DiscOuterMid", "DiscInnerMid" })
            ShellLevel.Component<PuzzleItemBase>(disc).SetState(PuzzleItemBase.PuzzleStates.Active);
        var combo = ShellLevel.Component<PuzzleItemCombo>("DiscCombo");
        combo.SetState(PuzzleItemBase.PuzzleStates.Active);
        // Resolves the variable keys in the Target slot of element 172 to object names, keeping
        // the slot's order. The order is checked here, in the declaration; the touches further
        // down check only the states the discs end in.
        var slots = Zoetrope.Declaration.Elements.Single(e => e.Id == 172).SlotVariables.Single(s => s.Slot == "Target").Variables
            .Select(k => Zoetrope.Declaration.Variables.Single(v => v.Key == k).ObjectName).ToArray();
        Assert.Equal(new[] { "DiscOuter", "DiscInnerMid", "DiscOuterMid" }, slots);
        foreach (var disc in new[] { "DiscOuter", "DiscOuterMid", "DiscInnerMid" })
            ShellLevel.Component<PuzzleItemTouch>(disc).TouchEnd(default!);
        _level.Step(0.1f);
        Assert.True(combo.IsSolved());
        foreach (var disc in new[] { "DiscOuter", "DiscOuterMid", "DiscInnerMid" }) Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State(disc));
        // Solving the combination hides the three discs but leaves the combination's own item
        // Active, although IsSolved is already true.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, combo.GetState());
    }
}

/// <summary>The flint's sparks on the wick, raised as the flint raises them.</summary>
public sealed class ZoetropeSparkTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private NodraGraph Zoetrope => _level.Main.Child("Zoetrope");

    private static void Spark()
    {
        // An event can be raised only from inside its declaring class, so the test reads the
        // private field behind it, which has the event's name, and invokes the delegate found
        // there. The field is null while nothing has subscribed, and the spark then does nothing.
        var flint = ShellLevel.Component<PuzzleItemFlint>("Zoe_LightFlintSpinner");
        var field = typeof(PuzzleItemFlint).GetField(nameof(PuzzleItemFlint.SparkEvent),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((PuzzleItemFlint.SparkDelegate?)field.GetValue(flint))?.Invoke(flint, LogicEventArgs.Empty);
    }

    [Fact]
    public void A_spark_before_the_wick_is_placed_changes_nothing()
    {
        Spark();
        Assert.False(ShellLevel.Visible("Flame_Joint_01"));
        Assert.False(ShellLevel.Playing("Flame_Mesh", "Flame_Mesh_Anim"));
    }

    [Fact]
    public void A_spark_while_the_latch_waits_reruns_the_flame_and_restarts_the_wait_and_a_lit_wick_ignores_sparks()
    {
        Zoetrope.Variable("WickInPlace").Bool = true;
        Spark();
        Assert.True(ShellLevel.Visible("Flame_Joint_01"));
        Assert.True(ShellLevel.Playing("Flame_Mesh", "Flame_Mesh_Anim"));
        Assert.True(ShellLevel.Component<Light>("Light").Enabled);
        _level.Step(1f);
        Spark();                                            // 1 s into the 1.5 s wait: it starts again
        // This is 2 s after the first spark but only 1 s after the second. Had the first 1.5 s
        // wait kept running, the latch would have unfolded by now; the next 0.6 s brings the
        // second wait to 1.6 s and past its end.
        _level.Step(1f);
        Assert.False(ShellLevel.Playing("zoetrope_Root", "Flame_Latch_Unfold_copy"));
        _level.Step(0.6f);
        Assert.True(ShellLevel.Playing("zoetrope_Root", "Flame_Latch_Unfold_copy"));
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_LightWick", 2f, "the wick lit");
        Assert.True(Zoetrope.Variable("WickLit").Bool);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Zoe_LightBase"));
        // The count is taken once the wick is lit. The 2 s step outlasts the 1.5 s wait, so a
        // spark that started the flow again would have had time to save.
        var saves = ShellLevel.Saves;
        Spark();
        _level.Step(2f);
        Assert.Equal(saves, ShellLevel.Saves);
    }

    [Fact]
    public void The_flame_latch_stops_a_looping_clockwork_clip_on_the_zoetropes_root()
    {
        ShellLevel.Component<Animation>("zoetrope_Root").Play("Clockwork");
        Zoetrope.Variable("WickInPlace").Bool = true;
        Spark();
        _level.Step(1.6f);
        Assert.True(ShellLevel.Playing("zoetrope_Root", "Flame_Latch_Unfold_copy"));
        Assert.False(ShellLevel.Playing("zoetrope_Root", "Clockwork"));
    }
}
