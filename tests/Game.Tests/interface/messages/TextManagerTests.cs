/*
 * Checks how TextManager shows, fades and queues texts on a level's help line, and how
 * ShowTextAction chooses the text it hands to that manager. Start loads a level, can set a text as
 * the level starts, runs one frame and wraps the HUD objects in a Line; the tests then step frames
 * and read the label, the activity and the manager's state. Expected numbers rest on the frame
 * time of 0.05 s: opacity moves by 0.25 a frame, so a full fade takes four frames. The
 * ShowTextAction tests call the node directly, without a graph.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The help line in a level whose HUD comes from its template, read off the label's text, alpha and activity.</summary>
public class TextManagerTests
{
    /// <summary>
    /// Changing this shifts the opacities, remaining times and frame counts that the tests hold as
    /// plain numbers.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// Root and Label are looked up once, when the level has loaded; the tile, its number and the
    /// title are looked up at each access.
    /// </summary>
    private sealed class Line
    {
        public Line(LevelScene level)
        {
            Level = level;
            Root = level.Hud("HelpText");
            Label = level.Hud("HelpText/Label").GetComponent<UiLabel>()!;
        }

        public LevelScene Level { get; }
        public GameObject Root { get; }
        public UiLabel Label { get; }
        public TextManager Texts => TextManager.Instance!;
        public GameObject Tile => Level.Hud("HelpText/Tile");
        public UiLabel Number => Level.Hud("HelpText/Tile/Number").GetComponent<UiLabel>()!;
        public GameObject Title => Level.Hud("HelpText/TutorialTitle");

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Level.Host.StepWithFrameTime(Dt);
        }
    }

    /// <summary>
    /// The frame run here counts towards the expected values: a text set through atLevelStart has
    /// already faded in to 0.25 when the test gets its Line, so three more steps bring it to 1.
    /// </summary>
    private static Line Start(GameHost host, Action<TextManager>? atLevelStart = null)
    {
        var builder = new LevelSceneBuilder();
        // TextManager.Instance is read inside the handler, when the event fires, because the level
        // is not loaded yet when the handler is registered.
        if (atLevelStart is not null) builder.ConfigureTesker(t => t.OnLevelStarted += (_, _) => atLevelStart(TextManager.Instance!));
        var level = builder.Load(host);
        host.StepWithFrameTime(Dt);
        return new Line(level);
    }

    [Fact]
    public void The_first_text_shows_at_once_fades_in_holds_from_full_opacity_and_fades_out()
    {
        using var host = new GameHost();
        var line = Start(host, t => t.SetText("HUD_CANT_DRAG_ZOOM", 2f, false));
        Assert.Equal("HUD_CANT_DRAG_ZOOM", line.Label.Text);
        Assert.True(line.Root.ActiveSelf);
        Assert.Equal(0.25f, line.Label.Alpha, 3);
        line.Step(3);
        Assert.Equal(1f, line.Label.Alpha, 3);
        Assert.Equal(1.95f, line.Texts.ShowTime, 3); // counted from the frame that reached full opacity
        // 38 frames use 1.9 s of the remaining 1.95 s, which leaves about 0.05 s. The check on the
        // time is a range because repeated float subtraction drifts.
        line.Step(38);
        Assert.Equal(1f, line.Label.Alpha, 3);
        Assert.InRange(line.Texts.ShowTime, 0.01f, 0.06f);
        // One or two frames use up the remaining time and four more take the opacity from 1 to 0.
        line.Step(6);
        Assert.False(line.Root.ActiveSelf);
        Assert.Equal("", line.Texts.CurrentString);
        // Ten frames at 0.25 take off another 2.5, which puts the opacity below -2.
        line.Step(10);
        Assert.True(line.Texts.CurrentOpacity < -2f, "the opacity keeps falling while nothing shows");
    }

    [Fact]
    public void A_later_text_waits_until_the_line_falls_below_zero_then_starts_at_zero_with_the_line_off_that_frame()
    {
        using var host = new GameHost();
        var line = Start(host, t => t.SetText("FIRST", 0f, false));
        line.Step(4);
        Assert.Equal(1f, line.Label.Alpha, 3);
        // Both calls come between two frames, so the second replaces the first in the single
        // waiting slot, and "DROPPED" is not shown. The time and the indefinite flag already
        // belong to the waiting text while "FIRST" is still on the label.
        line.Texts.SetText("DROPPED", 3f, false);
        line.Texts.SetText("SECOND", 1f, false);
        Assert.Equal("SECOND", line.Texts.NextString);
        Assert.False(line.Texts.ShowIndefinite);
        Assert.Equal(1f, line.Texts.ShowTime);

        line.Step(4); // 1 → 0: not below 0 yet
        Assert.Equal("FIRST", line.Label.Text);
        Assert.Equal(0f, line.Texts.CurrentOpacity, 3);
        // The fifth frame takes the opacity below 0, which triggers the swap and puts it back to
        // 0. The new text therefore needs one more frame before it is visible at 0.25.
        line.Step();
        Assert.Equal("SECOND", line.Label.Text);
        Assert.Equal(0f, line.Texts.CurrentOpacity);
        Assert.False(line.Root.ActiveSelf);
        Assert.Null(line.Texts.NextString);
        line.Step();
        Assert.True(line.Root.ActiveSelf);
        Assert.Equal(0.25f, line.Label.Alpha, 3);
    }

    [Fact]
    public void A_text_kept_until_replaced_stays_and_a_clear_fades_it_out()
    {
        using var host = new GameHost();
        var line = Start(host, t => t.SetText("KEPT", 0f, false));
        // 100 frames are 5 s, so a show time of 0 with a text means no time limit rather than an
        // immediate fade.
        line.Step(100);
        Assert.Equal(1f, line.Label.Alpha, 3);
        Assert.Equal("KEPT", line.Texts.CurrentString);
        line.Texts.SetText(null, 0f, false);
        // Three frames leave the opacity at 0.25 and the fourth reaches 0. That is enough to
        // switch the line off, while swapping in a waiting text takes a value below 0.
        line.Step(3);
        Assert.True(line.Root.ActiveSelf);
        line.Step();
        Assert.False(line.Root.ActiveSelf);
        Assert.Equal("", line.Texts.CurrentString);
    }

    [Fact]
    public void The_level_s_first_text_shows_at_once_also_when_set_after_the_first_frames_and_fades_in_from_zero()
    {
        using var host = new GameHost();
        var line = Start(host);
        line.Step(20); // a second with nothing on the line: its opacity has fallen far below 0
        // Null marks a line that has had no text yet; one that has faded out holds an empty string
        // instead, and the next text is then queued.
        Assert.Null(line.Texts.CurrentString);
        line.Texts.SetText("FIRST_LATE", "", 1f);
        Assert.Equal("FIRST_LATE", line.Label.Text);
        Assert.Equal("FIRST_LATE", line.Texts.CurrentString);
        Assert.Null(line.Texts.NextString);
        Assert.True(line.Root.ActiveSelf);
        // 0.25 after one frame shows that setting the text put the opacity back to 0. From about
        // -5, where the idle frames left it, the fade would need some twenty frames more.
        line.Step();
        Assert.True(line.Root.ActiveSelf);
        Assert.Equal(0.25f, line.Label.Alpha, 3);
        line.Step(3);
        Assert.Equal(1f, line.Label.Alpha, 3);
    }

    [Fact]
    public void A_text_set_after_the_line_faded_is_queued_and_swapped_in_on_the_next_frame()
    {
        using var host = new GameHost();
        var line = Start(host, t => t.SetText("BRIEF", 0.05f, false));
        // Fifteen frames cover the rest of the fade-in, the 0.05 s hold and the fade-out.
        line.Step(15);
        Assert.Equal("", line.Texts.CurrentString);
        line.Texts.SetText("LATE", "", 1f);
        Assert.Equal("LATE", line.Texts.NextString);
        line.Step();
        Assert.Equal("LATE", line.Label.Text);
        line.Step();
        Assert.True(line.Root.ActiveSelf);
    }

    [Fact]
    public void A_sub_text_shows_the_tile_and_hides_the_tutorial_title_for_good_and_an_empty_one_hides_the_tile()
    {
        using var host = new GameHost();
        var line = Start(host, t => t.SetTextWithSubtext("HINT_ONE", "2/3", 0f));
        Assert.True(line.Tile.ActiveSelf);
        Assert.Equal("2/3", line.Number.Text);
        Assert.False(line.Title.ActiveSelf);

        line.Texts.SetText("PLAIN", "", 0f);
        // The first text stands at only 0.25 here, so it is below 0 after two frames and the swap
        // falls well within the six.
        line.Step(6);
        Assert.Equal("PLAIN", line.Label.Text);
        Assert.False(line.Tile.ActiveSelf);
        Assert.Equal("", line.Number.Text);
        Assert.False(line.Title.ActiveSelf);
    }

    [Fact]
    public void The_help_line_alpha_reaches_active_widgets_then_switches_the_line_so_it_comes_back_at_the_new_alpha()
    {
        using var host = new GameHost();
        var line = Start(host);
        var hud = HudManager.Instance!;
        var tile = line.Tile.GetComponent<UiSprite>()!;
        // A value unlike either alpha set below, so that a write to the tile would show.
        tile.Alpha = 0.7f;
        hud.SetHelpTextAlpha(0.4f);
        Assert.True(line.Root.ActiveSelf);
        Assert.Equal(0.4f, line.Label.Alpha);
        Assert.Equal(0.4f, line.Number.Alpha); // its own object is active, under the switched-off tile
        Assert.Equal(0.7f, tile.Alpha); // the tile's own object is off
        hud.SetHelpTextAlpha(0f);
        Assert.False(line.Root.ActiveSelf);
        Assert.Equal(0f, line.Label.Alpha);
    }

    /// <summary>
    /// Start is called for its side effect: loading the level provides the TextManager that the
    /// node writes to.
    /// </summary>
    private static (ShowTextAction Node, TextManager Texts) ShowText(GameHost host)
    {
        Start(host);
        return (new ShowTextAction(), TextManager.Instance!);
    }

    [Fact]
    public void Show_Text_runs_through_its_texts_in_order_for_2_s_unless_overridden()
    {
        using var host = new GameHost();
        var (node, texts) = ShowText(host);
        var keys = new[] { "A", "B", "C" };
        var shown = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            node.In(keys, false, false, 9f, true);
            // The level's first text goes straight to CurrentString and later ones wait in
            // NextString, so the waiting one is read first. No frame runs between the calls, so
            // each call replaces the waiting text.
            shown.Add(texts.NextString ?? texts.CurrentString);
            // The node was given 9 with its last argument true, yet the manager receives 2.
            Assert.Equal(2f, texts.ShowTime);
        }
        Assert.Equal(new[] { "A", "B", "C", "A" }, shown);
        node.In(keys, false, true, 0f, false);
        Assert.True(texts.ShowIndefinite);
        // With no texts to choose from, the node clears the line instead of indexing into the
        // empty array.
        node.In(Array.Empty<string>(), false, false, 0f, false);
        Assert.Null(texts.NextString);
        Assert.Equal(0f, texts.ShowTime);
        Assert.False(texts.ShowIndefinite);
    }

    [Fact]
    public void Show_Text_at_random_starts_at_index_0_never_repeats_and_reaches_every_other_text_and_one_text_repeats()
    {
        using var host = new GameHost();
        var (node, texts) = ShowText(host);
        var keys = new[] { "A", "B", "C", "D" };
        var shown = new List<string>();
        for (var i = 0; i < 400; i++)
        {
            node.In(keys, true, false, 0f, false);
            shown.Add(texts.NextString ?? texts.CurrentString!);
        }
        Assert.Equal("A", shown[0]);
        for (var i = 1; i < shown.Count; i++) Assert.NotEqual(shown[i - 1], shown[i]);
        // An even spread gives 400 / 4 = 100 for each key; the margin of 40 either way keeps
        // random variation from failing the test.
        foreach (var key in keys) Assert.InRange(shown.Count(s => s == key), 60, 140);

        // With one text the rule against repeats cannot hold, so the index has to stay at 0 on the
        // second call.
        var single = new ShowTextAction();
        single.In(new[] { "ONLY" }, true, false, 0f, false);
        single.In(new[] { "ONLY" }, true, false, 0f, false);
        Assert.Equal(0, single.NextTextToUse);
        Assert.Equal("ONLY", texts.NextString);
    }

    [Fact]
    public void Show_Text_without_a_text_manager_is_reported_and_skipped()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().WithoutHud().Load(host).Start();
        // The call must also return without throwing, or the test would fail before it reads the
        // assert messages.
        new ShowTextAction().In(new[] { "A" }, false, false, 0f, false);
        Assert.Contains("No text manager in scene!", level.Asserts());
    }
}
