/*
 * Checks how visibility savers share out renderers, pass hiding and showing down to nested savers,
 * and save and load their state. Nearly everything runs on the level made by Box, which steps one
 * frame so that the savers have collected their renderers and applied their start visibility.
 * Saver and Shown then look objects up by name and read the outcome from the renderer itself, not
 * from the saver's own flags.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class VisibilitySaverTests
{
    /// <summary>Takes its renderer over when told to show or hide, as the eyepiece visibility does.</summary>
    public sealed class RendererKeeper : Behaviour
    {
        public readonly List<bool> Heard = new();

        /// <summary>
        /// Reached by message name when a saver shows or hides the renderer on this object. The
        /// saver reads DontSetRenderer back from the same parameters object, which is how a
        /// receiver can keep it from touching the renderer.
        /// </summary>
        private void OnSetVisible(VisibilitySaver.SetVisibleParams parameters)
        {
            Heard.Add(parameters.Visible);
            parameters.DontSetRenderer = true;
        }
    }

    /// <summary>A box (saver over its children) with a lid (saver of its own, holding a hinge) and a plain panel.</summary>
    private static GameHost Box(bool boxVisible = true, bool lidVisible = true, bool lidRespects = true)
    {
        var host = new GameHost();
        // Each child covers one rule: Lid is a nested saver, Hinge sits below a saver that does
        // not include children, Panel has no saver of its own, and Hidden is inactive.
        host.Scenes.LoadImmediately(new SceneBuilder("Level").Object("Box", box => box
            .Component<MeshRenderer>()
            .Component<VisibilitySaver>(s => s.Set("IncludeChildren", true).Set("VisibleAtStart", boxVisible))
            .Child("Lid", lid => lid
                .Component<MeshRenderer>()
                .Component<VisibilitySaver>(s => s.Set("VisibleAtStart", lidVisible).Set("RespectParentInvisble", lidRespects))
                .Child("Hinge", hinge => hinge.Component<MeshRenderer>()))
            .Child("Panel", panel => panel.Component<MeshRenderer>())
            .Child("Hidden", hidden => hidden.Active(false).Component<MeshRenderer>())).Build());
        host.Step();
        return host;
    }

    private static VisibilitySaver Saver(string path) => GameObject.Find(path)!.GetComponent<VisibilitySaver>()!;

    private static bool Shown(string name) => GameObject.Find(name)!.GetComponent<Renderer>()!.Enabled;

    [Fact]
    public void SaverOverChildrenTakesRenderersNotBelowAnotherSaver()
    {
        using var host = Box();
        // Hinge appears in neither list: Box stops at Lid's saver, and Lid takes only its own
        // renderer. Hidden is left out because it is inactive.
        Assert.Equal(["Box", "Lid", "Panel"], Saver("Box").AffectedRenderers.Select(r => r.GameObject.Name));
        Assert.Equal(["Lid"], Saver("Lid").AffectedRenderers.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void HidingTheParentHidesAChildThatRespectsItAndShowingItShowsTheChildOnlyIfMeantVisible()
    {
        using var host = Box();
        var box = Saver("Box");
        var lid = Saver("Lid");

        box.SetVisibility(false);
        Assert.False(Shown("Box") || Shown("Lid") || Shown("Panel"));
        // The lid is hidden only on its parent's account, and this flag remembers that it should
        // return with the box.
        Assert.True(lid.VisibleIfParentVisible);
        box.SetVisibility(true);
        Assert.True(Shown("Lid") && Shown("Panel"));

        // Now the lid is hidden in its own right before the box goes, so the box's return must not
        // bring it back.
        lid.SetVisibility(false);
        box.SetVisibility(false);
        box.SetVisibility(true);
        Assert.False(Shown("Lid"));
        Assert.True(Shown("Panel"));
        // No saver affects the hinge, so it has stayed shown through all of these changes.
        Assert.True(Shown("Hinge"));
    }

    [Fact]
    public void ChildThatIgnoresItsParentStaysShownWhenTheParentHides()
    {
        using var host = Box(lidRespects: false);
        Saver("Box").SetVisibility(false);
        Assert.True(Shown("Lid"));
        Assert.False(Shown("Panel"));
    }

    [Fact]
    public void ChildVisibleAtStartUnderAParentHiddenAtStartStartsHiddenAndAppearsWithIt()
    {
        using var host = Box(boxVisible: false);
        var lid = Saver("Lid");
        // The scene asks for the lid to be visible at start, but the hidden parent overrides that;
        // the wish survives in VisibleIfParentVisible.
        Assert.False(lid.IsVisibleAtStart);
        Assert.False(Shown("Lid"));
        Assert.True(lid.VisibleIfParentVisible);

        Saver("Box").SetVisibility(true);
        Assert.True(Shown("Lid"));
    }

    [Fact]
    public void ReceiverOfOnSetVisibleKeepsTheRendererToItself()
    {
        using var host = Box();
        // Added to the panel, which has no saver: the message must go to the object of each
        // affected renderer, not just to the saver's own.
        var keeper = GameObject.Find("Panel")!.AddComponent<RendererKeeper>();
        Saver("Box").SetVisibility(false);
        Assert.Equal([false], keeper.Heard);
        Assert.True(Shown("Panel"));
        Assert.False(Shown("Box"));
    }

    [Fact]
    public void SavedVisibilityIsRestored()
    {
        using var host = Box();
        var lid = Saver("Lid");
        lid.SetVisibility(false);
        // Makes the two flags differ, so a record that mixed them up would fail.
        lid.VisibleIfParentVisible = true;
        var data = new SaveManager.SerialiseData();
        data.Components.Add(lid.GetSaveData());
        var record = (VisibilitySaver.VisibilitySaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
        Assert.Equal((false, true), (record.Visible, record.VisibleIfParent));

        // Showing the lid again changes its state, so the values checked after the load must come
        // from the record.
        lid.SetVisibility(true);
        lid.LoadData(record, 1);
        Assert.Equal((false, false, true), (Shown("Lid"), lid.Visible, lid.VisibleIfParentVisible));
        Assert.False(lid.GetVisibility());
    }

    [Fact]
    public void ObjectVisibilityGoesThroughItsSaverAndAnObjectWithoutOneIsReported()
    {
        using var host = Box();
        VisibilitySaver.SetObjectVisibility(GameObject.Find("Lid")!, false);
        Assert.False(Shown("Lid"));
        // The panel has a renderer but no saver. The box's saver above it is not used instead: the
        // call logs an error and the panel stays shown.
        VisibilitySaver.SetObjectVisibility(GameObject.Find("Panel")!, false);
        Assert.Contains("Failed to find visibility saver on object: Panel", host.Log.Lines(LogLevel.Error));
        Assert.True(Shown("Panel"));
    }
}
