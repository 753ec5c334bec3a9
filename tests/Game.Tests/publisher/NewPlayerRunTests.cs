/*
 * Runs the host inside the test process with command-line arguments and checks its exit code and
 * printed lines. The Run helper parses the arguments, captures the output and splits it into
 * lines. Runs within one test share a data folder, so an agreement stored by the first run turns
 * the next into a returning player's. The server list is shared by the whole process and is
 * therefore reset around each run.
 */
using Host;
using Platform;

namespace Game.Tests.Publisher;

/// <summary>The host's default run up to the main menu (<c>--until main-menu</c>) in-process on content/: a new player, then a returning one.</summary>
public sealed class NewPlayerRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own folder while the runs inside
    /// it share one.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "host-" + Guid.NewGuid().ToString("N"));

    public NewPlayerRunTests() => VelSdkServerList.Reset();

    public void Dispose()
    {
        VelSdkServerList.Reset();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private (int Code, string[] Lines) Run(params string[] args)
    {
        // The data folder is appended to the caller's arguments, and a parse error fails the test
        // here, which is why options can be used as non-null below.
        var (options, error) = HostOptions.Parse(args.Concat(new[] { "--data", _data }).ToArray());
        Assert.Null(error);
        var output = new StringWriter();
        var code = HostRunner.Run(options!, output);
        VelSdkServerList.Reset();
        // Blank lines are dropped and carriage returns trimmed, so lines[^1] is the last line with
        // text on any platform.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray());
    }

    [Fact]
    public void A_new_player_agrees_through_the_widgets_and_reaches_the_main_menu_and_a_second_run_signs_in_by_itself()
    {
        var (code, lines) = Run("--until", "main-menu");

        Assert.Equal($"[0] a new player: no agreement is stored in the data folder {_data}; the player agrees on the start-up screen", lines[0]);
        Assert.Equal("[0] scene: Boot", lines[1]);
        Assert.Contains(lines, l => l.EndsWith("scene: VelStartUp", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("gui: 客服电话：400-000-0000   客服邮箱：support@publisher.example.com", StringComparison.Ordinal));
        // Cuts the bracketed prefix, since its number would tie the test to exact timing: "[12]
        // player presses X" becomes "player presses X".
        var presses = lines.Where(l => l.Contains("player presses", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(']') + 2)..]).ToArray();
        // The first press comes before the box is ticked and only earns the toast checked below;
        // the player then ticks the box and presses again.
        Assert.Equal(new[] { "player presses LoginButton at (960, 340)", "player presses CheckBox at (540, 200)", "player presses LoginButton at (960, 340)" }, presses);
        Assert.Contains(lines, l => l.EndsWith("toast: 请先同意用户协议和隐私政策", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("screen: [进入游戏]  [x]  我已阅读并同意", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("scene: MainMenu", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("SIMULATED-SESSION-TOKEN", StringComparison.Ordinal));
        Assert.Matches("^the main menu shows after [0-9]+ frames$", lines[^1]);
        Assert.Equal(0, code);

        (code, lines) = Run("--until", "main-menu");

        Assert.Equal(0, code);
        // The first run left its agreement in the same folder, so this run needs no presses and
        // shows no toast.
        Assert.Equal($"[0] a returning player: the agreement to the user terms is stored in the data folder {_data}, so sign-in starts by itself "
                     + "(a fresh --data folder meets a new player)", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("player presses", StringComparison.Ordinal) || l.Contains("toast:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("screen: [x]  我已阅读并同意", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("scene: MainMenu", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_cut_short_by_its_frame_limit_fails_and_a_missing_scene_or_a_bad_option_is_told_clearly()
    {
        var (code, lines) = Run("--until", "main-menu", "--frames", "40");
        Assert.Equal(4, code);
        Assert.Equal("error: the main menu did not show within 40 frames", lines[^1]);

        (code, lines) = Run("Nowhere");
        Assert.Equal(2, code);
        Assert.Equal("error: Scene \"Nowhere\" is missing: no scene data of that name in the content", lines[^1]);

        // Goes to HostProgram directly because the Run helper asserts that parsing succeeds, while
        // here the refused option is the expected result.
        var (output, error) = (new StringWriter(), new StringWriter());
        code = HostProgram.Run(new[] { "--frames", "abc", "--data", _data }, output, error);
        Assert.Equal(HostProgram.UsageError, code);
        Assert.Contains("--frames", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void The_run_starts_in_Simplified_Chinese_outside_Japanese_Korean_and_Chinese_systems_and_language_sets_another_table()
    {
        var (code, lines) = Run("--until", "main-menu");
        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.EndsWith("screen: [新游戏]  [制作人员]  [其他]", StringComparison.Ordinal));

        // Without its stored agreement the second run is a new player's again; a returning
        // player's screen would begin with the ticked box and lack the button text checked below.
        Directory.Delete(_data, recursive: true);
        (code, lines) = Run("--until", "main-menu", "--language", "English");
        Assert.Equal(0, code);
        // The start-up screen keeps its own texts; the main menu shows the English table's.
        Assert.Contains(lines, l => l.Contains("screen: [进入游戏]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("screen: [New Game]  [Credits]  [Other]", StringComparison.Ordinal));
    }
}
