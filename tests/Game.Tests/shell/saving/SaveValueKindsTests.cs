/*
 * Fixes the exact XML that SaveDocumentWriter gives for lists, arrays, dictionaries, nested items
 * and enumerations, and what SaveDocumentReader accepts in return. Probe holds one field of each
 * kind and names them in DeclareFields, whose getters serve the writer and whose setters serve the
 * reader. The tests compare whole documents, read them back, or feed in short handwritten ones
 * with a single flaw.
 */
using Game;

namespace Game.Tests.Shell;

/// <summary>The encodings of the list, dictionary and enumeration kinds, on an item of its own.</summary>
public class SaveValueKindsTests
{
    /// <summary>
    /// Once and Clamp share the value 1, so a stored value cannot tell which of the two names was
    /// used.
    /// </summary>
    private enum Mode
    {
        Default = 0,
        Once = 1,
        Loop = 2,
        Clamp = 1,
    }

    private sealed class Entry : ISaveItem
    {
        public string? Name;
        public Mode Mode;

        public void DeclareFields(SaveFieldList fields)
        {
            fields.String<Entry>(nameof(Name), static e => e.Name, static (e, v) => e.Name = v);
            // Both names of the value 1 are declared, so both can be read, but writing has to
            // settle on one: Clamp comes out as Once, whose pair is listed first.
            fields.Enum<Entry, Mode>(nameof(Mode), static e => e.Mode, static (e, v) => e.Mode = v,
                ("Default", Mode.Default), ("Once", Mode.Once), ("Loop", Mode.Loop), ("Clamp", Mode.Clamp));
        }
    }

    /// <summary>
    /// Has no fields because only its type name matters, for the element name of a generic item.
    /// </summary>
    private sealed class Pair<T> : ISaveItem
    {
        public void DeclareFields(SaveFieldList fields) { }
    }

    private sealed class Probe : ISaveItem
    {
        /// <summary>
        /// Hints, Seats and Entries start empty while Solutions and Enabled start as null, so a new
        /// Probe shows both cases: an empty value gives a self-closed element, a null one gives no
        /// element.
        /// </summary>
        public List<string?>? Hints = new();
        public List<bool>? Solutions;
        public bool[]? Enabled;
        public SerializableDictionary<string, string?>? Seats = new();
        public List<Entry?>? Entries = new();

        public void DeclareFields(SaveFieldList fields)
        {
            // The elements appear in the document in the order of these calls, so reordering them
            // changes the expected texts.
            fields.StringList<Probe>(nameof(Hints), static p => p.Hints, static (p, v) => p.Hints = v);
            fields.BoolList<Probe>(nameof(Solutions), static p => p.Solutions, static (p, v) => p.Solutions = v);
            fields.BoolArray<Probe>(nameof(Enabled), static p => p.Enabled, static (p, v) => p.Enabled = v);
            fields.StringDictionary<Probe>(nameof(Seats), static p => p.Seats, static (p, v) => p.Seats = v);
            fields.ItemList<Probe, Entry>(nameof(Entries), static p => p.Entries, static (p, v) => p.Entries = v);
        }
    }

    /// <summary>
    /// Ends without a line break; the blank first line of each expected text supplies it.
    /// </summary>
    private const string Head =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<Probe xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">";

    [Fact]
    public void EmptyListsAndDictionariesSelfCloseAndAbsentOnesAreLeftOut()
    {
        Assert.Equal(Head + """

              <Hints />
              <Seats />
              <Entries />
            </Probe>
            """, SaveDocumentWriter.Write("Probe", new Probe()));
    }

    [Fact]
    public void FilledValuesAreWrittenOneChildPerItem()
    {
        // Null and the empty string stand side by side because they must stay distinct: null is
        // written with xsi:nil="true", the empty string as a plain <string />.
        var probe = new Probe
        {
            Hints = ["HINT_1", null, ""],
            Solutions = [true, false],
            Enabled = [false],
            Seats = new() { ["Seat_A"] = "Gem_1", ["Seat_B"] = null },
            Entries = [new Entry { Name = "Open", Mode = Mode.Clamp }],
        };
        var text = SaveDocumentWriter.Write("Probe", probe);
        Assert.Equal(Head + """

              <Hints>
                <string>HINT_1</string>
                <string xsi:nil="true" />
                <string />
              </Hints>
              <Solutions>
                <boolean>true</boolean>
                <boolean>false</boolean>
              </Solutions>
              <Enabled>
                <boolean>false</boolean>
              </Enabled>
              <Seats>
                <item>
                  <key>
                    <string>Seat_A</string>
                  </key>
                  <value>
                    <string>Gem_1</string>
                  </value>
                </item>
                <item>
                  <key>
                    <string>Seat_B</string>
                  </key>
                  <value>
                    <string xsi:nil="true" />
                  </value>
                </item>
              </Seats>
              <Entries>
                <Entry>
                  <Name>Open</Name>
                  <Mode>Once</Mode>
                </Entry>
              </Entries>
            </Probe>
            """, text);

        var back = SaveDocumentReader.Read<Probe>(text, "Probe");
        Assert.Equal(probe.Hints, back.Hints);
        Assert.Equal(probe.Solutions, back.Solutions);
        Assert.Equal(probe.Enabled, back.Enabled);
        Assert.Equal(probe.Seats, back.Seats);
        // The keys are compared as a sequence too, so their order has to survive the round trip.
        Assert.Equal(["Seat_A", "Seat_B"], back.Seats!.Keys);
        // Clamp went in and Once came out, which is the same value 1, so nothing is lost.
        Assert.Equal(("Open", Mode.Once), (back.Entries![0]!.Name, back.Entries[0]!.Mode));
    }

    [Theory]
    [InlineData("Once")]
    [InlineData("Clamp")]
    public void EitherNameOfASharedEnumValueReads(string name)
    {
        // The text has no XML declaration and leaves out the other fields, which the reader
        // accepts.
        var back = SaveDocumentReader.Read<Probe>(
            $"<Probe><Entries><Entry><Mode>{name}</Mode></Entry></Entries></Probe>", "Probe");
        Assert.Equal(Mode.Once, back.Entries![0]!.Mode);
    }

    /// <summary>
    /// The cases are an enumeration name that was not declared, the key A given twice, a key that
    /// is null, and a boolean that does not parse.
    /// </summary>
    [Theory]
    [InlineData("<Entries><Entry><Mode>Sometimes</Mode></Entry></Entries>")]
    [InlineData("<Seats><item><key><string>A</string></key><value><string>1</string></value></item><item><key><string>A</string></key><value><string>2</string></value></item></Seats>")]
    [InlineData("<Seats><item><key><string xsi:nil=\"true\" /></key><value><string>1</string></value></item></Seats>")]
    [InlineData("<Solutions><boolean>maybe</boolean></Solutions>")]
    public void UndeclaredMembersDuplicateKeysAndBadItemsAreUnreadable(string field)
    {
        // The xsi prefix must be declared here, or the null key case would fail as malformed XML
        // before its key was looked at.
        var text = "<Probe xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">" + field + "</Probe>";
        Assert.Throws<FormatException>(() => SaveDocumentReader.Read<Probe>(text, "Probe"));
    }

    [Fact]
    public void DictionaryStringsWithANamespaceDeclarationStillRead()
    {
        // A default namespace on the key and value strings must not keep the reader from
        // recognising them.
        var back = SaveDocumentReader.Read<Probe>(
            "<Probe><Seats><item><key><string xmlns=\"urn:x\">A</string></key><value><string xmlns=\"urn:x\">B</string></value></item></Seats></Probe>", "Probe");
        Assert.Equal("B", back.Seats!["A"]);
    }

    [Fact]
    public void UndeclaredEnumValueIsNotWrittenAndTheErrorNamesItsField()
    {
        // The value 3 has no declared name, as the names cover only 0, 1 and 2. The writer must
        // refuse it, since the reader could not read it back.
        var probe = new Probe { Entries = [new Entry { Mode = (Mode)3 }] };
        var error = Assert.ThrowsAny<Exception>(() => SaveDocumentWriter.Write("Probe", probe));
        // The message gives the path from the list field to the field of the item inside it; the
        // exact exception type is left open.
        Assert.StartsWith("field Entries.Mode: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GenericItemsAreNamedAfterTheirArgument()
    {
        // The name is built from the class name, Of and the runtime name of the argument, so bool
        // gives Boolean and int gives Int32.
        Assert.Equal("PairOfBoolean", SaveValues.ItemElementName(typeof(Pair<bool>)));
        Assert.Equal("PairOfInt32", SaveValues.ItemElementName(typeof(Pair<int>)));
    }
}
