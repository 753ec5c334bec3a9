/*
 * Builds a level of six objects, one per kind of record, saves it through the manager and compares
 * the file with a literal. SaveTestLevel supplies the host, the manager and the save path. The
 * order of calls matters: objects are created, a frame runs, late state is set, the savers are
 * registered, and only then is a save requested, carried out in a frame and waited for. The
 * records are expected in the order in which the objects are created below.
 */
using System.Numerics;
using System.Text;
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The save file of a small level, written by the save thread, against the expected file byte for byte.</summary>
public class SmallLevelSaveFileTests
{
    /// <summary>
    /// The raw literal drops the indentation of its closing quotes and has no line break after the
    /// last tag, so the file must not end in one either. A change to a saver's fields, their order
    /// or their number format shows up here.
    /// </summary>
    private const string Expected = """
        <?xml version="1.0" encoding="utf-8"?>
        <SerialiseData xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
          <Version>1</Version>
          <Components>
            <ComponentSaveBase xsi:type="FaceSaveData">
              <ObjectName>Face_Lid</ObjectName>
              <ComponentName>Face</ComponentName>
              <Locked>true</Locked>
              <HintAvailable>true</HintAvailable>
            </ComponentSaveBase>
            <ComponentSaveBase xsi:type="VisibilitySaveData">
              <ObjectName>Key</ObjectName>
              <ComponentName>VisibilitySaver</ComponentName>
              <Visible>false</Visible>
              <VisibleIfParent>true</VisibleIfParent>
            </ComponentSaveBase>
            <ComponentSaveBase xsi:type="TransformSaveData">
              <ObjectName>Drawer</ObjectName>
              <ComponentName>TransformSaver</ComponentName>
              <LocalPosition>
                <x>0.1</x>
                <y>0</y>
                <z>-1.5</z>
              </LocalPosition>
              <LocalRotation>
                <x>0</x>
                <y>0</y>
                <z>0</z>
                <w>1</w>
              </LocalRotation>
            </ComponentSaveBase>
            <ComponentSaveBase xsi:type="AnimationSaveData">
              <ObjectName>Lid</ObjectName>
              <ComponentName>AnimationSaver</ComponentName>
              <AnimList>
                <AnimSaveEntry>
                  <AnimName>Open</AnimName>
                  <Forward>true</Forward>
                  <eWrapMode>Once</eWrapMode>
                  <StopOthers>false</StopOthers>
                  <Speed>1</Speed>
                  <Stopped>false</Stopped>
                  <Time>0</Time>
                  <Ended>false</Ended>
                </AnimSaveEntry>
              </AnimList>
            </ComponentSaveBase>
            <ComponentSaveBase xsi:type="AudioSourceSaveData">
              <ObjectName>Radio</ObjectName>
              <ComponentName>AudioSourceSaver</ComponentName>
              <TargetVol>0</TargetVol>
              <CurrentVol>0.333333343</CurrentVol>
              <TimeToTargetVol>0</TimeToTargetVol>
              <Playing>true</Playing>
              <enabled>false</enabled>
              <Time>0.06666667</Time>
            </ComponentSaveBase>
            <ComponentSaveBase xsi:type="NodraStateSaveData">
              <ObjectName>LevelLogic</ObjectName>
              <ComponentName>NodraStateSaver</ComponentName>
              <BoolValues>
                <ValuePairOfBoolean>
                  <Owner>Root</Owner>
                  <Name>LidOpen</Name>
                  <Value>true</Value>
                </ValuePairOfBoolean>
              </BoolValues>
              <StringValues>
                <ValuePairOfString>
                  <Owner>Root</Owner>
                  <Name>Note</Name>
                </ValuePairOfString>
              </StringValues>
              <IntValues>
                <ValuePairOfInt32>
                  <Owner>Dial</Owner>
                  <Name>Turns</Name>
                  <Value>-3</Value>
                </ValuePairOfInt32>
              </IntValues>
            </ComponentSaveBase>
          </Components>
        </SerialiseData>
        """;

    [Fact]
    public void SmallLevelWritesTheExpectedFile()
    {
        using var level = new SaveTestLevel();
        var face = level.Add<Face>("Face_Lid");
        // The renderer goes on before the saver, which then has something on its own object to
        // show or hide.
        var key = level.Add<MeshRenderer>("Key").GameObject.AddComponent<VisibilitySaver>();
        // Only the position is set; the untouched rotation is still written in full, as the
        // identity 0, 0, 0, 1.
        level.Add<TransformSaver>("Drawer").Transform.LocalPosition = new Vector3(0.1f, 0f, -1.5f);
        var lid = new GameObject("Lid");
        lid.AddComponent<Animation>().AddClip(new AnimationClip("Open", 1f));
        // The mode passed is Clamp, while the expected record names it Once.
        lid.AddComponent<AnimationSaver>().SetPlayedAnim("Open", true, WrapMode.Clamp, false);
        var radio = new GameObject("Radio");
        var source = radio.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Hum", 10f);
        // A third has no exact float: the nearest one needs nine digits, 0.333333343, to be told
        // from its neighbours, so this value checks that the writer does not round shorter.
        source.Volume = 1f / 3f;
        source.Play();
        radio.AddComponent<AudioSourceSaver>();
        var logic = new GameObject("LevelLogic");
        // Two levels of graph check the Owner column: variables of the outer graph are written
        // under Root, those of the child under the name it is given here, Dial, and not under its
        // graph's name, DialLogic. The null string must give an entry without a Value element.
        GraphHost.On(logic, new GraphBuilder("Level")
            .Bool("LidOpen", true, isPublic: true).String("Note", null, isPublic: true)
            .Child(1, new GraphBuilder("DialLogic").Int("Turns", -3, isPublic: true).Build(), "Dial")
            .Build());
        logic.AddComponent<NodraStateSaver>();
        level.Host.Step();
        // Set after the first frame, so that nothing done at start-up can overwrite these values
        // before they are saved.
        face.Locked = true;
        key.SetVisibility(false);
        // Follows the hide, so that the record holds Visible false together with VisibleIfParent
        // true even if hiding writes this flag too.
        key.VisibleIfParentVisible = true;
        level.Manager.RegisterSavers();

        // The request is acted on in the next frame and the file is written on the save thread, so
        // reading it before the wait could find no file or an unfinished one.
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();

        // The literal has the line endings of this source file as checked out; the save file has
        // plain line feeds on whichever system runs the test.
        var expected = Expected.ReplaceLineEndings("\n");
        Assert.Equal(expected, File.ReadAllText(level.MainSavePath));
        // ReadAllText swallows a byte order mark, so the text comparison alone would let one
        // through. GetBytes adds none, and this comparison fails if the file starts with one.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(level.MainSavePath));
    }
}
