using System.Text;

namespace Game.Tests.Shell;

/// <summary>
/// What a section's save is held to: at the saves' own screen numbers within a float's rounding; on another screen,
/// where a finger's path in pixels turns items by other sums, fractional numbers within a tenth, and still every
/// whole number, state and text exactly.
/// </summary>
public sealed class SaveDifferencesTests
{
    private static byte[] Save(string rotation, string turns, string state) => Encoding.UTF8.GetBytes($"""
        <?xml version="1.0" encoding="utf-8"?>
        <SerialiseData xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
          <Version>1</Version>
          <Components>
            <ComponentSaveBase xsi:type="CogHandleSaveData">
              <ObjectName>Clock_GearHandle</ObjectName>
              <ComponentName>CogHandle</ComponentName>
              <Rotation>{rotation}</Rotation>
              <Turns>{turns}</Turns>
              <State>{state}</State>
            </ComponentSaveBase>
          </Components>
        </SerialiseData>
        """);

    [Theory]
    // The gear handle turned by a finger at 21:9: a quarter of a degree in 320.
    [InlineData("320.234283", "3", "Active", false, true)]
    [InlineData("320", "3", "Active", false, true)]
    [InlineData("319.994751", "3", "Active", true, true)]
    [InlineData("319.9947", "3", "Active", true, true)]
    // A turn a notch apart, a count, a state: apart on every screen.
    [InlineData("360", "3", "Active", false, false)]
    [InlineData("319.994751", "4", "Active", false, false)]
    [InlineData("319.994751", "3", "Inactive", false, false)]
    public void A_section_save_holds_its_file_at_its_screen_by_rounding_and_on_another_by_a_tenth(string rotation, string turns, string state, bool sameHere, bool sameElsewhere)
    {
        var file = Save("319.994751", "3", "Active");
        var written = Save(rotation, turns, state);

        Assert.Equal(sameHere, SaveDifferences.Between(file, written, "A.save", "written").Count == 0);
        Assert.Equal(sameElsewhere, SaveDifferences.Between(file, written, "A.save", "written", Walkthrough.OtherScreenTolerance).Count == 0);
    }

    /// <summary>Two whole numbers are the same only when equal, however large (a count, a code): 150 and 151 are within a tenth of their size.</summary>
    [Fact]
    public void Whole_numbers_are_held_exactly_on_every_screen()
    {
        Assert.Equal(["\"Clock_GearHandle\" CogHandle Turns: 150 in A.save, 151 written"],
            SaveDifferences.Between(Save("1.5", "150", "Active"), Save("1.5", "151", "Active"), "A.save", "written", Walkthrough.OtherScreenTolerance));
        Assert.Empty(SaveDifferences.Between(Save("1.5", "150", "Active"), Save("1.55", "150", "Active"), "A.save", "written", Walkthrough.OtherScreenTolerance));
    }
}
