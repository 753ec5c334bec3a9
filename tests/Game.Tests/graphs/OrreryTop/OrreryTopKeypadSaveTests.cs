using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Graphs.OrreryTopLevel;

namespace Game.Tests.Graphs;

/// <summary>A keypad button turned just before a save: a Continue shows it turned, and the rest of the code goes on from it.</summary>
public sealed class OrreryTopKeypadSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrery-top-keypad").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static PuzzleItemPatternKeypad Keypad => Item<PuzzleItemPatternKeypad>("Orr_Keypad");

    /// <summary>The angle of a button from its first pose, in degrees.</summary>
    private static float TurnOf(int button)
    {
        var info = Keypad.ButtonInfos[button];
        return Quaternions.Angle(info.InitialLocalRot, info.Button!.LocalRotation);
    }

    [Fact]
    public void A_button_turned_as_the_keypad_comes_into_view_stands_turned_on_a_Continue_and_the_rest_of_code_0_spins_the_planets()
    {
        // Button 0 tapped while the planets' reveal plays, before the dagger's save is taken.
        var saved = 0f;
        var played = Play(From("OrrT_RevealDagger", "wait save within 5s", "tap Orr_Keypad_Key0\nwait save within 5s\n"), inspect: _ =>
        {
            Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, Keypad.ButtonInfos[0].State);
            saved = TurnOf(0);
        });
        Assert.InRange(saved, 1f, 61f);
        var save = played.Saves.Last(s => s.File.EndsWith("OrreryTop.save", StringComparison.Ordinal)).Bytes;
        File.WriteAllBytes(Path.Combine(_folder, "Key0Turned.save"), save);

        var text = "level OrreryTop\nsection Key0Turned from Key0Turned.save\n" +
                   "double-tap KeypadFace\nwait focused KeypadFace within 2s\nwait camera within 3s\n" +
                   "tap Orr_Keypad_Key1\ntap Orr_Keypad_Main\nwait focused DialFace within 8s\nwait save OrrT_SpinPlanets within 3s\n";
        var loaded = new List<(PuzzleItemPatternKeypad.ButtonState State, float Turn)>();
        var continued = WalkthroughRun.Play(WalkthroughRun.Text(text, Path.Combine(_folder, "test.walk")), watch: player => player.StepStarting += step =>
        {
            if (step.Line == 3) loaded.Add((Keypad.ButtonInfos[0].State, TurnOf(0)));
        });

        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, Assert.Single(loaded).State);
        Assert.InRange(loaded[0].Turn, saved - 0.01f, 61f);
        Assert.True(continued.Passed, continued.Failure?.Message + "\n" + string.Join('\n', continued.Transcript.TakeLast(20)));
    }
}
