/*
 * Fixes the exact text of the save document and what the reader accepts, skips or refuses. Record
 * and Snapshot build the input for SaveDocumentWriter, while Document wraps handwritten records in
 * the same Head for SaveDocumentReader. Writer tests compare text literally, reader tests compare
 * record types and field values, and round-trip tests join the two. SaveValues is tested directly
 * for float text, and SaveRecordClasses supplies the table of record names that the type attribute
 * may carry. A change of layout, number format or escaping has to show up here, because existing
 * saves depend on both directions agreeing.
 */
using System.Numerics;
using Game;

namespace Game.Tests.Shell;

public class SaveDocumentTests
{
    /// <summary>
    /// Every document written from a fresh SerialiseData starts with this text, including its
    /// default version 1. Line breaks are a bare \n whatever the platform.
    /// </summary>
    private const string Head =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<SerialiseData xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\n" +
        "  <Version>1</Version>\n";

    private static SaveManager.SerialiseData Snapshot(params SaveableComponent.ComponentSaveBase[] records)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.AddRange(records);
        return data;
    }

    /// <summary>
    /// Without a fill action the record keeps its class defaults apart from the two names, so an
    /// EnabledSaveData made that way has enabled false.
    /// </summary>
    private static T Record<T>(string objectName, string componentName, Action<T>? fill = null) where T : SaveableComponent.ComponentSaveBase, new()
    {
        var record = new T { ObjectName = objectName, ComponentName = componentName };
        fill?.Invoke(record);
        return record;
    }

    [Fact]
    public void EmptyLevelWritesSelfClosingComponents()
    {
        Assert.Equal(Head + "  <Components />\n</SerialiseData>", SaveDocumentWriter.Write(new SaveManager.SerialiseData()));
    }

    /// <summary>
    /// The same stream takes fifty records and then one. The second write must start again at
    /// position 0 and also shorten the stream, or the tail of the large document would follow the
    /// small one.
    /// </summary>
    [Fact]
    public void OneBufferWritesEachDocumentWholeAfterALargerOne()
    {
        var large = Snapshot(Enumerable.Range(0, 50).Select(i => Record<EnabledSaver.EnabledSaveData>("Lamp" + i, "EnabledSaver")).ToArray());
        var small = Snapshot(Record<EnabledSaver.EnabledSaveData>("Lamp", "EnabledSaver", r => r.enabled = true));
        using var buffer = new MemoryStream();

        SaveDocumentWriter.Write(large, buffer);
        // GetBuffer hands out the whole backing array, which may be longer than the content, so
        // Length limits what is decoded.
        Assert.Equal(SaveDocumentWriter.Write(large), System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        SaveDocumentWriter.Write(small, buffer);
        Assert.Equal(SaveDocumentWriter.Write(small), System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    [Fact]
    public void EnabledSaverRecordIsLaidOutLineByLine()
    {
        var text = SaveDocumentWriter.Write(Snapshot(Record<EnabledSaver.EnabledSaveData>("Lamp", "EnabledSaver", r => r.enabled = true)));
        // The closing quotes set the indentation that is stripped, which leaves two spaces before
        // Components. The line breaks of a raw string are those of this source file, so it must
        // keep LF endings to match Head and the writer.
        Assert.Equal(Head + """
              <Components>
                <ComponentSaveBase xsi:type="EnabledSaveData">
                  <ObjectName>Lamp</ObjectName>
                  <ComponentName>EnabledSaver</ComponentName>
                  <enabled>true</enabled>
                </ComponentSaveBase>
              </Components>
            </SerialiseData>
            """, text);
    }

    [Fact]
    public void TransformRecordWritesVectorAndFourQuaternionChildren()
    {
        var text = SaveDocumentWriter.Write(Snapshot(Record<TransformSaver.TransformSaveData>("Lid", "TransformSaver", r =>
        {
            // The three components cover a short fraction, a whole number without a decimal point
            // and a value that needs nine digits.
            r.LocalPosition = new Vector3(0.1f, -2f, 1f / 3f);
            r.LocalRotation = new Quaternion(0f, 0.70710677f, 0f, 0.70710677f);
        })));
        Assert.Equal(Head + """
              <Components>
                <ComponentSaveBase xsi:type="TransformSaveData">
                  <ObjectName>Lid</ObjectName>
                  <ComponentName>TransformSaver</ComponentName>
                  <LocalPosition>
                    <x>0.1</x>
                    <y>-2</y>
                    <z>0.333333343</z>
                  </LocalPosition>
                  <LocalRotation>
                    <x>0</x>
                    <y>0.707106769</y>
                    <z>0</z>
                    <w>0.707106769</w>
                  </LocalRotation>
                </ComponentSaveBase>
              </Components>
            </SerialiseData>
            """, text);
    }

    /// <summary>
    /// The expected texts fix where the notation changes: 0.0001 stays plain while 0.00001 becomes
    /// 1E-05, and 12345678 keeps all its digits. A third is written with nine digits although
    /// 0.33333334 would parse to the same float, so the text is exact but not always the shortest.
    /// Infinities use the XML Schema spellings INF and -INF.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.333333343")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1.5e10f, "1.5E+10")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "12345678")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0f, "0")]
    [InlineData(float.PositiveInfinity, "INF")]
    [InlineData(float.NegativeInfinity, "-INF")]
    [InlineData(float.NaN, "NaN")]
    public void FloatsAreWrittenAsTheirShortestExactTextAndReadBackIdentically(float value, string text)
    {
        Assert.Equal(text, SaveValues.FormatFloat(value));
        // Bits are compared because float equality would take 0 and -0 for the same value and
        // cannot tell one NaN from another.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(SaveValues.ParseFloat(text)));
    }

    /// <summary>
    /// The reader takes more forms than the writer produces: a lower-case exponent, a missing
    /// leading zero, a plus sign, and spaces, tabs or line breaks around the number.
    /// </summary>
    [Theory]
    [InlineData(" 1.5e3 ", 1500f)]
    [InlineData("\n-INF\t", float.NegativeInfinity)]
    [InlineData(".25", 0.25f)]
    [InlineData("+2", 2f)]
    public void FloatReaderTakesAnyDecimalOrExponentFormWithSurroundingSpace(string text, float expected)
    {
        Assert.Equal(expected, SaveValues.ParseFloat(text));
    }

    /// <summary>
    /// Only the INF spelling counts as infinity, in capitals. A comma is refused rather than read
    /// as a decimal or group separator, so the result does not hang on the machine's culture, and
    /// empty text is an error, not zero.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("inf")]
    [InlineData("1,5")]
    [InlineData("")]
    [InlineData("0x10")]
    public void FloatReaderRefusesOtherTexts(string text)
    {
        Assert.Throws<FormatException>(() => SaveValues.ParseFloat(text));
    }

    [Fact]
    public void StringsAreEscapedAndNullStringsLeftOutEmptyOnesSelfClosing()
    {
        // The three records differ in their object name: one with markup characters, one empty and
        // one left null.
        var text = SaveDocumentWriter.Write(Snapshot(
            Record<EnabledSaver.EnabledSaveData>("A & <B>", "EnabledSaver"),
            Record<EnabledSaver.EnabledSaveData>("", "EnabledSaver"),
            new EnabledSaver.EnabledSaveData { ComponentName = "EnabledSaver" }));
        Assert.Contains("      <ObjectName>A &amp; &lt;B&gt;</ObjectName>\n", text);
        Assert.Contains("      <ObjectName />\n", text);
        // The null name has no element at all, so ComponentName follows the opening tag directly.
        Assert.Contains("    <ComponentSaveBase xsi:type=\"EnabledSaveData\">\n      <ComponentName>EnabledSaver</ComponentName>\n", text);

        var back = SaveDocumentReader.Read(text).Components;
        // Null and empty must stay apart after reading: a missing element gives null, a
        // self-closing one gives the empty string.
        Assert.Equal(["A & <B>", "", null], back.Select(r => r.ObjectName));
    }

    /// <summary>
    /// An XML parser turns a raw CR LF in text into a single LF, so the carriage return survives
    /// only if the writer escapes it. The lone space checks that whitespace-only content is not
    /// dropped as formatting.
    /// </summary>
    [Theory]
    [InlineData(" ")]
    [InlineData("line\r\nbreak")]
    [InlineData("tab\there")]
    [InlineData("quote \" and ' apostrophe")]
    public void StringsReadBackExactly(string value)
    {
        var text = SaveDocumentWriter.Write(Snapshot(Record<EnabledSaver.EnabledSaveData>(value, "EnabledSaver")));
        Assert.Equal(value, SaveDocumentReader.Read(text).Components[0].ObjectName);
    }

    [Fact]
    public void ValuesOfEveryRecordFieldReadBack()
    {
        var text = SaveDocumentWriter.Write(Snapshot(
            Record<TransformSaver.TransformSaveData>("Lid", "TransformSaver", r =>
            {
                // A tiny value and the largest finite float check that exponent forms survive
                // inside a record as well as in SaveValues alone.
                r.LocalPosition = new Vector3(1e-7f, float.MaxValue, -3.25f);
                r.LocalRotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
            }),
            Record<EnabledSaver.EnabledSaveData>("Lamp", "EnabledSaver", r => r.enabled = true)));
        var back = SaveDocumentReader.Read(text);
        Assert.Equal(1, back.Version);
        var transform = Assert.IsType<TransformSaver.TransformSaveData>(back.Components[0]);
        Assert.Equal(new Vector3(1e-7f, float.MaxValue, -3.25f), transform.LocalPosition);
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), transform.LocalRotation);
        Assert.True(Assert.IsType<EnabledSaver.EnabledSaveData>(back.Components[1]).enabled);
        // Writing the records that were read gives the same text again, which would expose a field
        // or an order the value checks above miss.
        Assert.Equal(text, SaveDocumentWriter.Write(back));
    }

    /// <summary>
    /// Head declares the xsi prefix, so the records passed in can use xsi:type without declaring it
    /// themselves.
    /// </summary>
    private static string Document(string components) => Head + "  <Components>\n" + components + "\n  </Components>\n</SerialiseData>";

    [Fact]
    public void ReaderMatchesChildrenByNameSkipsUnknownOnesAndKeepsDefaultsOfMissingOnes()
    {
        // The first record has its children out of order, an unknown nested element, a position
        // without y and no rotation. Stray is no record element, and the last record carries no
        // type attribute.
        var back = SaveDocumentReader.Read(Document("""
                <ComponentSaveBase xsi:type="TransformSaveData">
                  <Unknown><Deep>1</Deep></Unknown>
                  <LocalPosition><z>3</z><x>1</x></LocalPosition>
                  <ComponentName>TransformSaver</ComponentName>
                  <ObjectName>Lid</ObjectName>
                </ComponentSaveBase>
                <Stray />
                <ComponentSaveBase xsi:type="EnabledSaveData">
                  <enabled>1</enabled>
                </ComponentSaveBase>
                <ComponentSaveBase>
                  <ObjectName>Bare</ObjectName>
                </ComponentSaveBase>
            """));
        // Stray is skipped without taking a place in the list, so three records remain of the four
        // elements.
        Assert.Equal(3, back.Components.Count);
        var transform = Assert.IsType<TransformSaver.TransformSaveData>(back.Components[0]);
        Assert.Equal(("Lid", "TransformSaver"), (transform.ObjectName, transform.ComponentName));
        // The missing y keeps its default 0, and z is matched by name although it comes before x.
        Assert.Equal(new Vector3(1, 0, 3), transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, transform.LocalRotation);
        var enabled = Assert.IsType<EnabledSaver.EnabledSaveData>(back.Components[1]);
        // The digit 1 is read as true, although the writer puts out the word.
        Assert.True(enabled.enabled);
        Assert.Null(enabled.ObjectName);
        Assert.Equal(typeof(SaveableComponent.ComponentSaveBase), back.Components[2].GetType());
    }

    [Fact]
    public void RecordOfATableClassWhoseComponentIsNotBuiltReadsAsBareRecord()
    {
        // FindDeclared gives null for a name that the table lists but no class backs. The test
        // takes the first such name, so it needs no change as classes are added.
        var name = SaveRecordClasses.Names.FirstOrDefault(n => SaveRecordClasses.FindDeclared(n) is null);
        if (name is null)
        {
            // Every class of the table is built: no record of the table can read as a bare record any more.
            Assert.Equal(SaveRecordClasses.Names.Count, SaveRecordClasses.DeclaredClasses.Count());
            return;
        }
        var back = SaveDocumentReader.Read(Document($"""
                <ComponentSaveBase xsi:type="{name}">
                  <ObjectName>Item</ObjectName>
                  <Extra>true</Extra>
                </ComponentSaveBase>
            """));
        // A listed name without a class still yields a record with its common fields, and the
        // unknown Extra child is skipped. A name outside the table makes the whole document
        // unreadable instead, as the NotARecord case shows.
        Assert.Equal(typeof(SaveableComponent.ComponentSaveBase), back.Components[0].GetType());
        Assert.Equal("Item", back.Components[0].ObjectName);
    }

    /// <summary>
    /// Unknown elements are tolerated, but bad content in a known place is not: an unlisted type
    /// name, the base class named as a type, a word that is no boolean, a number with two points,
    /// an element inside a plain value, or a tag left open. One such record fails the whole read.
    /// </summary>
    [Theory]
    [InlineData("<ComponentSaveBase xsi:type=\"NotARecord\" />")]
    [InlineData("<ComponentSaveBase xsi:type=\"ComponentSaveBase\" />")]
    [InlineData("<ComponentSaveBase xsi:type=\"EnabledSaveData\"><enabled>yes</enabled></ComponentSaveBase>")]
    [InlineData("<ComponentSaveBase xsi:type=\"TransformSaveData\"><LocalPosition><x>1.0.0</x></LocalPosition></ComponentSaveBase>")]
    [InlineData("<ComponentSaveBase xsi:type=\"EnabledSaveData\"><enabled><b>true</b></enabled></ComponentSaveBase>")]
    [InlineData("<ComponentSaveBase xsi:type=\"EnabledSaveData\"><enabled>true</ComponentSaveBase>")]
    public void MalformedRecordsMakeTheDocumentUnreadable(string record)
    {
        Assert.Throws<FormatException>(() => SaveDocumentReader.Read(Document("    " + record)));
    }

    /// <summary>
    /// Covers a wrong root, the right root in a foreign namespace, a version one above the largest
    /// int (2147483647), a document type declaration and empty text. Each must surface as
    /// FormatException, so callers need to handle only one type.
    /// </summary>
    [Theory]
    [InlineData("<Other><Version>1</Version></Other>")]
    [InlineData("<SerialiseData xmlns=\"urn:x\"><Version>1</Version></SerialiseData>")]
    [InlineData("<SerialiseData><Version>2147483648</Version></SerialiseData>")]
    [InlineData("<!DOCTYPE SerialiseData [<!ENTITY e \"x\">]><SerialiseData><Version>1</Version></SerialiseData>")]
    [InlineData("")]
    public void DocumentsThatAreNotSaveDocumentsAreUnreadable(string text)
    {
        Assert.Throws<FormatException>(() => SaveDocumentReader.Read(text));
    }

    [Fact]
    public void EveryDeclaredRecordClassIsInTheTableAndWritesItsClassName()
    {
        // Each class is listed once.
        Assert.Equal(SaveRecordClasses.Names.Distinct(), SaveRecordClasses.Names);
        foreach (var name in SaveRecordClasses.Names)
        {
            var type = SaveRecordClasses.FindDeclared(name);
            // Listed names without a class have nothing to create and are passed over.
            if (type is null) continue;
            // Creation by reflection needs a public constructor without parameters on every record
            // class, and the cast needs ComponentSaveBase as its base.
            var record = (SaveableComponent.ComponentSaveBase)Activator.CreateInstance(type)!;
            var text = SaveDocumentWriter.Write(Snapshot(record));
            // The expected text stops before the closing bracket, so it matches a record written
            // with children as well as a self-closing one.
            Assert.Contains($"<ComponentSaveBase xsi:type=\"{name}\"", text);
            Assert.Equal(type, SaveDocumentReader.Read(text).Components[0].GetType());
        }
    }

    /// <summary>Records holding a value the document cannot store, with the field path the error names.</summary>
    public static TheoryData<string, Func<SaveableComponent.ComponentSaveBase>, string> Unstorable => new()
    {
        { "control character", () => Record<NodraStateSaver.NodraStateSaveData>("Logic", "NodraStateSaver", r => r.StringValues!.Add(new() { Owner = "Root", Name = "Code", Value = "a\u0001b" })), "StringValues.Value" },
        { "lone surrogate", () => Record<NodraStateSaver.NodraStateSaveData>("Logic", "NodraStateSaver", r => r.StringValues!.Add(new() { Owner = "Root", Name = "Code\uD800", Value = "" })), "StringValues.Name" },
        { "undeclared enum value", () => Record<PuzzleItemBase.PuzzleItemSaveData>("Lock", "PuzzleItemRotate", r => r.State = (PuzzleItemBase.PuzzleStates)7), "State" },
    };

    /// <summary>
    /// The bad record stands between two good ones, so the test shows that writing carries on after
    /// it and that the earlier one is not lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unstorable))]
    public void ARecordWithAnUnstorableValueIsLeftOutWithAnErrorAndTheRestIsWritten(string kind, Func<SaveableComponent.ComponentSaveBase> make, string field)
    {
        // The host is here for its log, where the writer's error is read below.
        using var host = new Platform.GameHost();
        var before = Record<EnabledSaver.EnabledSaveData>("Before", "EnabledSaver", r => r.enabled = true);
        var after = Record<EnabledSaver.EnabledSaveData>("After", "EnabledSaver");
        var bad = make();

        var text = SaveDocumentWriter.Write(Snapshot(before, bad, after));

        // Equality with a document of only the two good records proves that no half-written
        // element or stray whitespace of the bad one stays behind.
        Assert.Equal(SaveDocumentWriter.Write(Snapshot(before, after)), text);
        var error = Assert.Single(host.Log.Lines(Platform.LogLevel.Error));
        // Only the start is compared, up to the bracket that opens the reason. For the first case
        // it reads: Save record of Logic NodraStateSaver left out: field StringValues.Value cannot
        // be stored (
        Assert.StartsWith($"Save record of {bad.ObjectName} {bad.ComponentName} left out: field {field} cannot be stored (", error, StringComparison.Ordinal);
        Assert.True(SaveDocumentReader.Read(text).Components.Count == 2, kind);
    }
}
