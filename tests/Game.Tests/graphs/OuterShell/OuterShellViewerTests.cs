/*
 * Plays written walkthrough steps against a changed copy of the outer shell's scene, in which four
 * items lie ready on the locks' face, and checks the puzzles inside their viewers. Variant edits
 * the scene's data before the game loads it: it moves the items, mends the references to them and
 * applies a test's own change last. Play registers that scene, puts the shared pick-up steps
 * before the test's own and hands back the result. Tests then judge whether the run passed and,
 * mostly through SavesRequested, which saves followed the pick-ups.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The puzzles of the held items, worked by the scripted player in their viewers. The level's own road to these
/// items runs through the zoetrope and the clockwork; here a variant of the scene lays the four items out on the
/// locks' face, Active, so the player picks them up there.
/// </summary>
public sealed class OuterShellViewerTests
{
    /// <summary>
    /// The order matters: an item's index sets its place along the locks' face in Variant.
    /// </summary>
    private static readonly string[] Held = ["Clock_PhotoTube", "PuzzleBook", "Zoe_lensHidden", "Clock_FlatKey_Hidden"];

    /// <summary>
    /// Searches depth first and returns the first object with the name. The path serves as a stack:
    /// an object is pushed on entry and popped when its branch fails, so on success it holds the
    /// chain from the root to the object, both included. Pass an empty list; after a failed search
    /// it is empty again.
    /// </summary>
    private static ObjectData? FindPath(List<ObjectData> roots, string name, List<ObjectData> path)
    {
        foreach (var o in roots)
        {
            path.Add(o);
            if (o.Name == name) return o;
            if (FindPath(o.Children, name, path) is { } found) return found;
            path.RemoveAt(path.Count - 1);
        }
        return null;
    }

    /// <summary>Every reference to the old path (receivers' valid items and the like) made to the new one.</summary>
    private static void Repoint(List<ObjectData> objects, string from, string to)
    {
        // Walks a component's fields to any depth. Plain values match no case and are left alone.
        void Node(JsonNode? node)
        {
            switch (node)
            {
                // Only a reference equal to the whole old path is rewritten, so moving "A/Item"
                // leaves "A/Item2" as it was. A reference to another path falls to the next case,
                // which looks inside it.
                case JsonObject o when o["ref"] is JsonValue v && v.GetValue<string>() == from:
                    o["ref"] = to;
                    break;
                case JsonObject o:
                    foreach (var (_, child) in o) Node(child);
                    break;
                case JsonArray a:
                    foreach (var child in a) Node(child);
                    break;
            }
        }
        foreach (var o in objects)
        {
            foreach (var c in o.Components) Node(c.Fields);
            Repoint(o.Children, from, to);
        }
    }

    /// <summary>
    /// Builds the slash-separated form that the scene's references use, so a chain of A, B and C
    /// gives "A/B/C".
    /// </summary>
    private static string PathOf(List<ObjectData> chain) => string.Join("/", chain.Select(o => o.Name));

    /// <summary>The scene with the held items moved onto "OuterLocksFace", Active, and <paramref name="change"/> applied.</summary>
    private static SceneData Variant(Action<List<ObjectData>>? change = null)
    {
        var data = new ContentStore(ContentStore.FindDefaultRoot()).FindScene("OuterShell")!;
        var roots = data.Objects;
        var locks = new List<ObjectData>();
        var lockFace = FindPath(roots, "OuterLocksFace", locks)!;
        var lockList = (JsonArray)lockFace.Components.First(c => c.TypeName == nameof(Face)).Fields["InteractiveObjects"]!;
        for (var i = 0; i < Held.Length; i++)
        {
            var chain = new List<ObjectData>();
            var item = FindPath(roots, Held[i], chain)!;
            // Taken before the item leaves its parent, because the references still in the scene
            // carry this path.
            var oldPath = PathOf(chain);
            // The chain ends with the item itself, so the one before it is its parent, which must
            // have a Face that lists the item.
            var parent = chain[^2];
            parent.Children.Remove(item);
            var oldFace = parent.Components.First(c => c.TypeName == nameof(Face));
            var list = (JsonArray)oldFace.Fields["InteractiveObjects"]!;
            // Must come before Repoint, which would rewrite this entry to the new path; the search
            // for the old path would then find nothing and the old face would keep a claim on the
            // item.
            list.Remove(list.First(n => n!["ref"]!.GetValue<string>() == oldPath));
            Repoint(roots, oldPath, PathOf(locks) + "/" + item.Name);
            // Spreads the items half a unit apart about the middle: x is -0.75, -0.25, 0.25 and
            // 0.75 for i from 0 to 3.
            item.Position = new Vector3(-0.75f + 0.5f * i, 0.125f, -0.25f);
            item.Components.First(c => c.TypeName == nameof(InventoryItemPickup)).Fields["PuzzleState"] = "Active";
            lockFace.Children.Add(item);
            // The locks' face needs the item in its own list as well as among its children, under
            // the path it has now.
            lockList.Add(new JsonObject { ["ref"] = PathOf(locks) + "/" + item.Name });
        }
        // Runs after the moves, so a test's change finds the items in their new places and can
        // override what was set above.
        change?.Invoke(roots);
        // Keeps the level's own name, so the walkthrough's "level OuterShell" line picks up this
        // variant once it is registered.
        return new SceneData("OuterShell", data.Source, roots);
    }

    /// <summary>
    /// Waits out the intro's message, then takes the four items and dismisses each popup before the
    /// next tap. The blank line at the end leaves a line break, so a test's first step starts on a
    /// line of its own.
    /// </summary>
    private const string PickUp = """
        level OuterShell
        wait focused OuterLocksFace within 5s
        wait box LOCKS_INTRO_MESSAGE within 9s
        dismiss
        wait camera within 2s
        tap Clock_PhotoTube
        wait popup SHELL_ITEM_PHOTO_TUBE within 1s
        dismiss
        tap PuzzleBook
        wait popup SHELL_ITEM_PUZZLE_BOOK within 1s
        dismiss
        tap Zoe_lensHidden
        wait popup SHELL_ITEM_LENS within 1s
        dismiss
        tap Clock_FlatKey_Hidden
        wait popup SHELL_ITEM_FLAT_KEY within 1s
        dismiss
        check inventory Clock_PhotoTube PuzzleBook Zoe_lensHidden Clock_FlatKey_Hidden

        """;

    /// <summary>
    /// The scene is registered in prepare so that it is in place before the walkthrough asks for
    /// the level. Use inspect for state that has to be read from the running game, such as a held
    /// item's.
    /// </summary>
    private static WalkthroughRun.Result Play(string steps, Action<GameHost>? inspect = null, Action<List<ObjectData>>? change = null) =>
        WalkthroughRun.Play(WalkthroughRun.Text(PickUp + steps, "viewers.walk"), inspect: inspect,
            prepare: host => host.Content.RegisterScene(Variant(change)));

    /// <summary>The state of a held item (its object is switched off while it is held).</summary>
    private static string HeldState(string name) => InventoryManager.Instance!.Items.Single(i => i.Name == name).CurrentState;

    private static string Lines(WalkthroughRun.Result r) => string.Join("\n", r.Transcript);

    /// <summary>
    /// The saves requested after the pick-ups, whose own come first: the clockwork's plain save for the photo tube, the
    /// zoetrope's "Shell_GotBook" and "Shell_GotLens", and the clockwork's "Shell_SolveFlatKey" for the flat key.
    /// </summary>
    private static string[] SavesRequested(WalkthroughRun.Result r)
    {
        // Cuts out what follows the word "requested", which is 9 letters long, so a line ending in
        // "save requested Shell_GotLens" gives "Shell_GotLens". The first four are checked and
        // dropped, leaving callers to compare only the saves their own steps caused.
        var saves = r.Transcript.Where(l => l.Contains("] save requested")).Select(l => l[(l.IndexOf("requested") + 9)..].Trim()).ToArray();
        Assert.Equal(new[] { "(no checkpoint)", "Shell_GotBook", "Shell_GotLens", "Shell_SolveFlatKey" }, saves[..4]);
        return saves[4..];
    }

    [Fact]
    public void The_photo_tube_gives_its_lid_then_its_rolled_photo()
    {
        // The two inventory checks differ on purpose: taking the lid leaves the tube held, while
        // taking the rolled photo removes the tube. The rolled photo becomes Active only after the
        // lid's popup is dismissed and its save made.
        var result = Play("""
            tap-slot Clock_PhotoTube
            wait focused Clock_PhotoTube_ViewerCam within 10f
            wait camera within 2s
            tap clock_photoInvlid
            wait popup SHELL_ITEM_PHOTO_LID within 1s
            check inventory Clock_PhotoTube PuzzleBook Zoe_lensHidden Clock_FlatKey_Hidden clock_photoInvlid
            dismiss
            wait save Shell_LidKey within 10f
            wait state clock_photoInvRolled Active within 1f
            tap clock_photoInvRolled
            wait popup SHELL_ITEM_PHOTO_ROLLED within 1s
            wait save Shell_GetPhoto within 10f
            check inventory PuzzleBook Zoe_lensHidden Clock_FlatKey_Hidden clock_photoInvlid clock_photoInvRolled
            dismiss
            """);
        Assert.True(result.Passed, Lines(result));
        Assert.Equal(new[] { "Shell_LidKey", "Shell_GetPhoto" }, SavesRequested(result));
    }

    [Theory]
    [InlineData("Outer_circle01", "Outer_circle03")]
    [InlineData("Outer_circle03", "Outer_circle01")]
    public void The_book_circles_in_either_order_free_the_centre_piece_the_middle_circle_and_the_key(string first, string second)
    {
        // One circle alone must leave the centre piece Inactive; the second frees it, whichever
        // comes first. The last inventory check has no PuzzleBook, so the book goes when its key
        // is taken.
        var result = Play($"""
            tap-slot PuzzleBook
            wait focused PuzzleBook_ViewerCam within 10f
            wait camera within 2s
            tap {first}
            wait state {first} Inactive within 2s
            check state Outer_CenterPeice01 Inactive
            tap {second}
            wait state {second} Inactive within 2s
            wait state Outer_CenterPeice01 Active within 1f
            tap Outer_CenterPeice01
            wait state Outer_circle02 Active within 10f
            tap Outer_circle02
            wait state Outer_circle02 Inactive within 2s
            check state Zoe_CWKey_book Hidden
            wait state Zoe_CWKey_book Active within 3s
            tap Zoe_CWKey_book
            wait popup SHELL_ITEM_WINDING_KEY within 1s
            wait save Shell_GotBookKey within 10f
            check inventory Clock_PhotoTube Zoe_lensHidden Clock_FlatKey_Hidden Zoe_CWKey_book
            dismiss
            """);
        Assert.True(result.Passed, Lines(result));
        // A plain save when the second circle, the centre piece and the key's freeing are done; none for the first circle.
        Assert.Equal(new[] { "(no checkpoint)", "(no checkpoint)", "(no checkpoint)", "Shell_GotBookKey" }, SavesRequested(result));
    }

    [Fact]
    public void The_lens_opens_in_its_viewer_and_the_held_lens_becomes_Open()
    {
        // Filled by the inspect callback, because the held lens's state isn't among the things the
        // result is checked for. The scene change makes the lens's touch part Active from the
        // start, so the steps can tap it directly.
        var state = "";
        var result = Play("""
            tap-slot Zoe_lensHidden
            wait focused Zoe_lensHidden_ViewerCam within 10f
            wait camera within 2s
            tap Zoe_Lens_inv_04
            wait solved Zoe_Lens_inv_04 within 2s
            wait save Shell_OpenLens within 10f
            wait clip ZoeLens_Inv ZoeLens_Open within 2s
            """, host => state = HeldState("Zoe_lensHidden"),
            roots => FindPath(roots, "Zoe_Lens_inv_04", new())!.Components.First(c => c.TypeName == nameof(PuzzleItemTouch))
                .Fields["PuzzleState"] = "Active");
        Assert.True(result.Passed, Lines(result));
        Assert.Equal("Open", state);
    }

    [Fact]
    public void The_flat_key_follows_its_bits_Solved_with_its_checkpoint_then_Unsolved_with_a_plain_save()
    {
        // A list and not a single string, so the comparison at the end also shows that the state
        // was read just once.
        var states = new List<string>();
        // The second bit solves the key at 270 degrees; 90 more brings it to 360, back where it
        // began, and the key is Unsolved again. The last second of waiting leaves time for the
        // plain save that follows.
        var result = Play("""
            tap-slot Clock_FlatKey_Hidden
            wait focused Clock_FlatKey_Hidden_ViewerCam within 10f
            wait camera within 2s
            turn Clock_FlatKey_Bit01 by 180
            turn Clock_FlatKey_Bit02 by 270
            wait solved Clock_FlatKey within 2s
            wait save Shell_SolveFlatKey within 10f
            turn Clock_FlatKey_Bit02 by 90
            wait 1s
            """, host => states.Add(HeldState("Clock_FlatKey_Hidden")));
        Assert.True(result.Passed, Lines(result));
        Assert.Equal(new[] { "Shell_SolveFlatKey", "(no checkpoint)" }, SavesRequested(result));
        Assert.Equal(new[] { "Unsolved" }, states);
    }
}
