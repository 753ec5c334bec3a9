/*
 * Exercises the immediate GUI through a real host: small behaviours draw in their OnGUI callback,
 * a step of the host runs one GUI pass, and the test then reads the draw list in Commands. Clicks,
 * typed text and touches are given between two steps and take effect in the next pass, so an input
 * test steps once to draw, acts, and steps again. The drawers are steered through public fields,
 * which may change between steps. Frames count from 1 in a new host, which is why a press in the
 * second step is recorded as frame 2.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Gui;

public sealed class ImmediateGuiTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own host
    /// and its frame numbers start over.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly ImmediateGui _gui;

    /// <summary>
    /// Asking for the system here makes it exist before the first step. The case where a callback
    /// reaches it first is tested in ImmediateGuiFirstUseTests.
    /// </summary>
    public ImmediateGuiTests() => _gui = _host.GetSystem<ImmediateGui>();

    public void Dispose() => _host.Dispose();

    /// <summary>Draws what its fields say in its GUI callback and counts its button presses.</summary>
    public sealed class Drawer : Behaviour
    {
        public int Depth;
        public Color Tint = Color.White;
        public bool SetTint;
        public string Caption = "Button";
        public Rect Area = new(0, 0, 100, 50);
        public string FieldText = "EnterName";
        public bool DrawField;
        /// <summary>
        /// Holds the frame number of each pass in which the button returned true, so a test can
        /// check both how often and when it was pressed.
        /// </summary>
        public readonly List<int> PressedInFrames = new();

        protected override void OnGUI()
        {
            // Depth and colour are assigned only when a test asks for them. Otherwise the controls
            // show the values the pass itself starts this drawer with, which the ordering test
            // relies on.
            if (Depth != 0) Platform.Gui.Depth = Depth;
            if (SetTint) Platform.Gui.Color = Tint;
            // Joining the strings allocates in each pass, so this drawer cannot serve the tests
            // that measure allocation; Footer, with its fixed text, does.
            Platform.Gui.Label(Area, Caption + " label");
            if (Platform.Gui.Button(Area, Caption)) PressedInFrames.Add(Time.FrameCount);
            // The returned text is stored and passed in again on the next pass, so an edit lasts
            // only because the drawer keeps it.
            if (DrawField) FieldText = Platform.Gui.TextField(new Rect(0, 60, 100, 20), FieldText);
        }
    }

    /// <summary>Draws one fixed label a pass, as a footer does.</summary>
    public sealed class Footer : Behaviour
    {
        public string Text = "role";

        protected override void OnGUI() => Platform.Gui.Label(new Rect(0, 1060, 1920, 30), Text);
    }

    [Fact]
    public void A_label_drawn_as_in_the_last_pass_allocates_nothing_and_a_changed_one_is_drawn_anew()
    {
        var footer = new GameObject("Footer").AddComponent<Footer>();
        // These steps let first-time allocations happen before the measurement begins. The kept
        // command is fetched here too, so that nothing but the steps lies between the two
        // readings.
        _host.StepFrames(3);
        var kept = _gui.Commands[0];
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Being the same object shows that the command of the earlier pass was reused, not merely
        // built again with equal contents.
        Assert.Same(kept, _gui.Commands[0]);

        footer.Text = "other";
        _host.Step();
        // Single also proves that the new label took the place of the old one instead of being
        // added to it.
        Assert.Equal("other", Assert.Single(_gui.Commands).Text);
    }

    /// <summary>
    /// Setup runs after the component is added but before the caller steps the host, so the fields
    /// are in place when OnGUI first draws.
    /// </summary>
    private Drawer Add(string name, Action<Drawer>? setup = null)
    {
        var drawer = new GameObject(name).AddComponent<Drawer>();
        setup?.Invoke(drawer);
        return drawer;
    }

    [Fact]
    public void The_draw_list_orders_by_depth_lower_on_top_and_each_drawer_starts_white_at_depth_zero()
    {
        // The drawers are added in the reverse of the expected order, so creation order alone
        // could not give the right list.
        Add("Fade", d => { d.Depth = -10; d.SetTint = true; d.Tint = Color.Black; d.Caption = "Fade"; });
        Add("Menu", d => d.Caption = "Menu");
        Add("Back", d => { d.Depth = 5; d.Caption = "Back"; });
        _host.Step();

        // The list runs from back to front: depth 5 first, then 0, then -10. Within one drawer the
        // label stays before the button, in call order.
        Assert.Equal(
            new[] { "Back label", "Back", "Menu label", "Menu", "Fade label", "Fade" },
            _gui.Commands.Select(c => c.Text));
        Assert.Equal(new[] { 5, 5, 0, 0, -10, -10 }, _gui.Commands.Select(c => c.Depth));
        var menu = _gui.Commands.Single(c => c.Text == "Menu");
        // Fade sets black and Menu sets no colour, so white here shows that one drawer's colour
        // does not leak into another.
        Assert.Equal(Color.White, menu.Color);
        Assert.Equal(Color.Black, _gui.Commands.Single(c => c.Text == "Fade").Color);
    }

    [Fact]
    public void A_click_by_label_presses_the_button_in_that_pass_only()
    {
        var load = Add("Load", d => d.Caption = "Load");
        var save = Add("Save", d => d.Caption = "Save");
        _host.Step();
        // The click waits for the next pass. Step 2 uses it up, which gives the single entry 2;
        // step 3 finds no click, so LastClickPressed is false again.
        _gui.Click("Load");
        _host.Step();
        _host.Step();

        Assert.Equal(new[] { 2 }, load.PressedInFrames);
        Assert.Empty(save.PressedInFrames);
        Assert.False(_gui.LastClickPressed);
        Assert.Contains(_gui.Commands, c => c.Text == "Load" && !c.Pressed);
    }

    /// <summary>
    /// Top covers x from 0 to 100 and Under from 0 to 200. At 10 both lie under the point and the
    /// lower depth wins, at 150 only Under is there, and at 300 no button is hit.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, "Top")]
    [InlineData(150f, 10f, "Under")]
    [InlineData(300f, 10f, null)]
    public void A_click_by_position_hits_the_topmost_button_shown_there(float x, float y, string? expected)
    {
        var under = Add("Under", d => { d.Caption = "Under"; d.Area = new Rect(0, 0, 200, 50); });
        var top = Add("Top", d => { d.Caption = "Top"; d.Depth = -1; d.Area = new Rect(0, 0, 100, 50); });
        _host.Step();
        _gui.ClickAt(new Vector2(x, y));
        _host.Step();

        Assert.Equal(expected == "Top" ? 1 : 0, top.PressedInFrames.Count);
        Assert.Equal(expected == "Under" ? 1 : 0, under.PressedInFrames.Count);
        Assert.Equal(expected is not null, _gui.LastClickPressed);
    }

    [Fact]
    public void A_touch_of_the_player_clicks_where_it_lands_with_the_screen_origin_at_the_bottom()
    {
        var quit = Add("Quit", d => { d.Caption = "Quit Level"; d.Area = new Rect(0, 50, 1920, 50); });
        _host.Device.SetScreenSize(1920, 1080);
        _host.Step();
        // Touches measure y from the bottom and GUI rects from the top. The touch at 1080 - 75 =
        // 1005 therefore lands 75 below the top edge, inside the button's band from 50 to 100;
        // unflipped, it would miss.
        _host.GetSystem<InputSystem>().Source.BeginTouch(0, new Vector2(300, 1080 - 75));
        _host.Step();
        Assert.Equal(new[] { 2 }, quit.PressedInFrames);
    }

    [Fact]
    public void Typing_edits_the_focused_text_field()
    {
        var save = Add("Save", d => d.DrawField = true);
        _host.Step();
        // Each backspace removes one character from the end: EnterName loses four and becomes
        // Enter, then X1 is appended.
        _gui.Type("\b\b\b\bX1");
        _host.Step();
        Assert.Equal("EnterX1", save.FieldText);
        Assert.Equal("EnterX1", _gui.Commands.Single(c => c.Kind == GuiControl.TextField).Text);
        // A further pass without typing must leave the text alone, which shows that the typed
        // characters are used only once.
        _host.Step();
        Assert.Equal("EnterX1", save.FieldText);
    }

    public sealed class WindowDrawer : Behaviour
    {
        public bool Pressed;

        /// <summary>
        /// The or-assignment keeps Pressed true once a pass has reported the press; a plain
        /// assignment would be overwritten by the next pass without a click.
        /// </summary>
        protected override void OnGUI() =>
            Platform.Gui.Window(1, new Rect(100, 200, 300, 300), _ => Pressed |= Platform.Gui.Button(new Rect(10, 20, 50, 30), "Inside"), "Tools");
    }

    [Fact]
    public void Controls_in_a_window_are_placed_relative_to_it()
    {
        var drawer = new GameObject("Tools").AddComponent<WindowDrawer>();
        _host.Step();
        // The window's corner is added to the control's own position: 100 + 10 = 110 and 200 + 20
        // = 220. The size is unchanged, and the click below is given in screen coordinates.
        Assert.Equal(new Rect(110, 220, 50, 30), _gui.Commands.Single(c => c.Text == "Inside").Rect);
        _gui.ClickAt(new Vector2(115, 225));
        _host.Step();
        Assert.True(drawer.Pressed);
    }

    public sealed class Overlay : Behaviour
    {
        public Texture Picture = new("White", 2, 2);
        public int Depth;
        public Color Tint = Color.White;
        public ScaleMode Mode = ScaleMode.StretchToFill;
        public bool Blend = true;
        public float Aspect;
        public Material? Through;

        /// <summary>
        /// Depth and colour are set in each pass here, and a material, when present, selects the
        /// overload that takes no scale mode, blending or aspect.
        /// </summary>
        protected override void OnGUI()
        {
            Platform.Gui.Depth = Depth;
            Platform.Gui.Color = Tint;
            if (Through is not null) Platform.Gui.DrawTexture(new Rect(0, 0, 1920, 1080), Picture, Through);
            else Platform.Gui.DrawTexture(new Rect(0, 0, 1920, 1080), Picture, Mode, Blend, Aspect);
        }
    }

    [Fact]
    public void Tinted_full_screen_textures_lie_by_depth_and_fit_their_rect()
    {
        var fade = new GameObject("FadeManager").AddComponent<Overlay>();
        fade.Depth = -10;
        fade.Tint = new Color(0, 0, 0, 0.5f);
        var picture = new GameObject("FullScreenPicture").AddComponent<Overlay>();
        picture.Depth = -9;
        picture.Picture = new Texture("Tarot", 1024, 1024);
        picture.Mode = ScaleMode.ScaleAndCrop;
        picture.Blend = false;
        picture.Aspect = 1.7777778f;
        _host.Device.SetScreenSize(1920, 1080);
        _host.Step();

        // Depth -9 lies behind -10, so the picture comes first and the fade covers it, although
        // the fade was created first.
        Assert.Equal(new[] { "Tarot", "White" }, _gui.Commands.Select(c => c.Texture!.Name));
        var top = _gui.Commands[^1];
        Assert.Equal(new Color(0, 0, 0, 0.5f), top.Color);
        Assert.True(top.AlphaBlend);
        var under = _gui.Commands[0];
        Assert.False(under.AlphaBlend);
        // The given aspect of 16:9 overrides the square shape of the texture. It matches the
        // screen, so cropping cuts nothing off.
        Assert.Equal(1920f, under.Picture.Width, 2);
        Assert.Equal(1080f, under.Picture.Height, 2);

        // An aspect of 0 falls back to the texture's own, here 1:1. Cropping fills the width with
        // 1920 by 1920 and centres it at (1080 - 1920) / 2 = -420; fitting gives 1080 by 1080,
        // starting at (1920 - 1080) / 2 = 420.
        picture.Aspect = 0f;
        _host.Step();
        Assert.Equal(new Rect(0, -420, 1920, 1920), _gui.Commands[0].Picture);
        picture.Mode = ScaleMode.ScaleToFit;
        _host.Step();
        Assert.Equal(new Rect(420, 0, 1080, 1080), _gui.Commands[0].Picture);
    }

    [Fact]
    public void A_texture_drawn_through_a_material_records_the_material_as_it_was()
    {
        var material = new Material(new Shader("AlphaThreshold"));
        material.SetFloat("_MaxMainThreshold", 0.75f);
        var overlay = new GameObject("Threshold").AddComponent<Overlay>();
        overlay.Through = material;
        _host.Step();
        // Changing the material after the pass must not alter the command already recorded, so the
        // value read below is still 0.75.
        material.SetFloat("_MaxMainThreshold", 0.25f);

        var drawn = _gui.Commands.Single();
        Assert.Equal("AlphaThreshold", drawn.MaterialName);
        Assert.Equal(0.75f, drawn.MaterialValues["_MaxMainThreshold"]);
    }

    public sealed class OutOfPass : Behaviour
    {
        protected override void Update() => Platform.Gui.Label(new Rect(0, 0, 1, 1), "too early");
    }

    [Fact]
    public void Drawing_outside_the_gui_pass_is_refused()
    {
        new GameObject("Early").AddComponent<OutOfPass>();
        // The step returns normally: the refusal shows up as an error in the log, and no command
        // is left behind.
        _host.Step();
        Assert.Contains(_host.Log.Lines(LogLevel.Error), l => l.Contains("only in the GUI pass"));
        Assert.Empty(_gui.Commands);
    }

    [Fact]
    public void A_texture_drawn_as_in_the_last_pass_allocates_nothing_and_a_changed_one_is_drawn_anew()
    {
        var overlay = new GameObject("Fade").AddComponent<Overlay>();
        overlay.Tint = Color.Black;
        var picture = new GameObject("Picture").AddComponent<Overlay>();
        picture.Depth = -5;
        _host.StepFrames(3);
        // Both overlays draw the same texture, so commands are told apart by their owner. These
        // queries allocate, so they stay outside the measured span.
        var fade = _gui.Commands.Single(c => c.Owner == overlay);
        var shown = _gui.Commands.Single(c => c.Owner == picture);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(fade, _gui.Commands.Single(c => c.Owner == overlay));

        overlay.Tint = Color.White;
        _host.Step();
        Assert.Equal(Color.White, _gui.Commands.Single(c => c.Owner == overlay).Color);
        // The old command still holds black, so the change made a new command instead of rewriting
        // the one a reader may hold. The untouched picture keeps its command even though its
        // neighbour changed.
        Assert.Equal(Color.Black, fade.Color);
        Assert.Same(shown, _gui.Commands.Single(c => c.Owner == picture));
    }
}

/// <summary>A host whose immediate GUI is first reached by a behaviour's GUI callback, in the middle of a pass.</summary>
public sealed class ImmediateGuiFirstUseTests
{
    [Fact]
    public void A_click_at_a_button_of_the_very_first_pass_presses_it_when_the_gui_was_first_used_in_that_pass()
    {
        using var host = new GameHost();
        var drawer = new GameObject("Menu").AddComponent<ImmediateGuiTests.Drawer>();
        host.Step();
        // The system is asked for only after the first step, so it was the drawer's callback that
        // first used it. Fetching it earlier would defeat the test.
        var gui = host.GetSystem<ImmediateGui>();
        Assert.Same(drawer, gui.Commands.Single(c => c.Kind == GuiControl.Button).Owner);

        gui.ClickAt(new Vector2(10, 10));
        host.Step();
        Assert.Equal(new[] { 2 }, drawer.PressedInFrames);
    }
}
