/*
 * Drives small levels through the goggles HUD and checks what follows from the worn state: which
 * renderers are enabled, what a state-sampling graph node reports and which puzzle item a screen
 * point picks. Each test creates its own GameHost, starts a GogglesLevel on it, switches the
 * eyepiece by HUD taps or direct calls on eye.Goggles and reads the components back. Within a test
 * the steps build on the state the earlier ones left, so their order matters.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class GogglesVisibilityTests
{
    /// <summary>
    /// Turns each tuple into a device object with a renderer and a visibility component. The
    /// component's fields are set by name in strings, so renaming one there is not caught by the
    /// compiler here.
    /// </summary>
    private static GogglesLevel Level(GameHost host, params (string Name, bool WithGoggles, string Lens)[] objects) =>
        GogglesLevel.Start(host, b =>
        {
            foreach (var (name, withGoggles, lens) in objects)
                b.DeviceObject(name, o => o
                    .Component<MeshRenderer>()
                    .Component<GogglesVisibility>(c => c.Set("VisibleWithGoggles", withGoggles).Set("Lens", lens)));
        });

    /// <summary>
    /// The lookup path starts at "Device/", where the builder's objects are found. A missing
    /// renderer throws instead of reading as hidden.
    /// </summary>
    private static bool Shown(GogglesLevel eye, string name) => eye.Level.Object("Device/" + name).GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void Objects_follow_wearing_and_lenses_by_their_rule()
    {
        using var host = new GameHost();
        var eye = Level(host, ("Seen", true, ""), ("Unseen", false, ""), ("SeenB", true, "B"));
        // One digit per object in the order Seen, Unseen, SeenB: "101" means that only Unseen is
        // hidden.
        string State() => string.Concat(new[] { "Seen", "Unseen", "SeenB" }.Select(n => Shown(eye, n) ? "1" : "0"));
        Assert.Equal("010", State()); // every object starts as if the eyepiece were off

        // The lens is chosen while the eyepiece is still off, so the tap that puts it on already
        // has lens A to apply.
        eye.Goggles.ChangeLens(0);
        eye.TapHud("GogglesButton");
        Assert.Equal("100", State()); // worn with lens A: the lens-B object stays hidden
        eye.Goggles.ChangeLens(1);
        Assert.Equal("101", State()); // A disabled hides "Seen", then B enabled shows it and the lens-B object
        eye.TapHud("GogglesButton/LensButton"); // lens 0 again
        Assert.Equal("100", State());
        eye.TapHud("GogglesButton/LensButton"); // no lens: the lens-off event reaches the object without a lens
        Assert.Equal("010", State());
        eye.TapHud("GogglesButton/LensButton");
        Assert.Equal("100", State());
        eye.TapHud("GogglesButton");
        Assert.Equal("010", State());
    }

    [Fact]
    public void A_visibility_saver_hiding_the_object_keeps_it_hidden_until_it_shows_it_again()
    {
        using var host = new GameHost();
        // VisibleWithGoggles is left at its default here; the checks below rely on that default
        // showing the object while the eyepiece is worn.
        var eye = GogglesLevel.Start(host, b => b.DeviceObject("Ghost", o => o
            .Component<MeshRenderer>()
            .Component<VisibilitySaver>()
            .Component<GogglesVisibility>(c => c.Set("IncludeChildren", true))
            .Child("Hand", h => h.Component<MeshRenderer>())));
        var ghost = eye.Level.Object("Device/Ghost");
        var saver = ghost.GetComponent<VisibilitySaver>()!;
        var own = ghost.GetComponent<MeshRenderer>()!;
        var hand = eye.Level.Object("Device/Ghost/Hand").GetComponent<MeshRenderer>()!;
        var visibility = ghost.GetComponent<GogglesVisibility>()!;
        Assert.False(own.Enabled);

        saver.SetVisibility(false);
        Assert.False(visibility.AllowedVisible);
        // Two full on and off rounds show that the saver's hide outlasts the events of the
        // eyepiece and is not used up by the first one.
        for (var i = 0; i < 2; i++)
        {
            eye.Goggles.Activate();
            Assert.False(own.Enabled);
            eye.Goggles.Deactivate();
        }
        eye.Goggles.Activate();
        // With the eyepiece on, the saver's change must take effect at once, with no further
        // Activate, and must reach the child through IncludeChildren.
        saver.SetVisibility(true);
        Assert.True(own.Enabled);
        Assert.True(hand.Enabled);
        saver.SetVisibility(false);
        Assert.False(own.Enabled);
        Assert.False(hand.Enabled);

        eye.Goggles.Deactivate();
        saver.SetVisibility(true); // shown again while off: the renderer is this component's, so it stays hidden
        Assert.True(visibility.AllowedVisible);
        Assert.False(own.Enabled);
        // The permission given back while the eyepiece was off is remembered and takes effect at
        // the next activation.
        eye.Goggles.Activate();
        Assert.True(own.Enabled);
    }

    [Fact]
    public void Compare_Goggles_State_samples_the_worn_state_at_its_input()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        var node = new GogglesState();
        eye.Goggles.Activate();
        node.In();
        Assert.True(node.GogglesOn);
        Assert.False(node.GogglesOff);
        eye.Goggles.Deactivate();
        // In has not run since Deactivate, so the node still holds its earlier reading.
        Assert.True(node.GogglesOn);
        node.In();
        Assert.True(node.GogglesOff);
    }

    [Fact]
    public void Items_needing_or_refusing_the_eyepiece_are_picked_by_what_the_HUD_button_did()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host, b => b
            .Item<RecordingItem>("Needs", "Front", new Vector3(-1, 0, -1.5f), i => i.WithGoggles = PuzzleItemBase.GoggleBehaviour.OnlyGoggles)
            .Item<RecordingItem>("Refuses", "Front", new Vector3(1, 0, -1.5f), i => i.WithGoggles = PuzzleItemBase.GoggleBehaviour.OnlyNotGoggles));
        var level = eye.Level;
        // The face is focused and one frame run before any screen point is taken, because the
        // points must match the view in which the touches are tested.
        level.Tesker.FocusOnFaceInstant(level.Object("Device/Front"));
        level.Step();
        var needs = level.Item<RecordingItem>("Needs");
        var refuses = level.Item<RecordingItem>("Refuses");
        var at = level.ScreenPointOf("Device/Front/Needs");
        // An item whose goggles rule is not met gives null, as if nothing were there. The two
        // items stand at x -1 and 1, so each point can only mean its own item.
        Assert.Null(level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(at, 0f)));
        Assert.Same(refuses, level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(level.ScreenPointOf("Device/Front/Refuses"), 0f)));
        // One tap swaps both answers: Needs can now be picked and Refuses cannot.
        eye.TapHud("GogglesButton");
        Assert.Same(needs, level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(at, 0f)));
        Assert.Null(level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(level.ScreenPointOf("Device/Front/Refuses"), 0f)));
    }
}
