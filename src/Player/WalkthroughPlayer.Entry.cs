using System.Text.Json.Nodes;
using Game;
using Platform;

namespace Player;

// The level entry: a level of the level list is entered as a returning player's Continue on the front end enters
// it; a scene off the list (a variant) is loaded as a level entered without the front end, in free play.
public sealed partial class WalkthroughPlayer
{
    /// <summary>The state manager template the front end makes, with the game's level list.</summary>
    public const string GameStateManagerTemplate = "StateManager";

    /// <summary>How long the entry may take: the transition's fade out, the background load and the fade in.</summary>
    public static readonly Walkthrough.Span EntryBound = new(10f, true);

    /// <summary>The level's index in the level list it is played from; -1 when it plays in free play.</summary>
    public int LevelIndex { get; private set; } = -1;

    /// <summary>The template that makes the state manager: the one the level scene names, else the front end's.</summary>
    private string _stateTemplate = GameStateManagerTemplate;

    /// <summary>
    /// Reads the level's scene data for the state manager template its controller names (a level entered without
    /// the front end makes its manager from it; real levels name the front end's) and finds the level in its list.
    /// </summary>
    private void FindLevel(Walkthrough.Section section)
    {
        SceneData? scene;
        try
        {
            scene = _host.Content.FindScene(_walkthrough.Level);
        }
        catch (SceneDataException e)
        {
            throw new WalkthroughException(_walkthrough.File, section.Line, $"the level \"{_walkthrough.Level}\" cannot be loaded: {e.Message}");
        }
        if (scene is null)
            throw new WalkthroughException(_walkthrough.File, section.Line, $"the level \"{_walkthrough.Level}\" cannot be loaded: there is no scene of that name");
        // The data read here is the data the level is built from: it is not read a second time.
        _host.Content.RegisterScene(scene);
        if (NamedTemplate(scene.Objects) is { Length: > 0 } named) _stateTemplate = named;
        var template = _host.Assets.Get<Template>(_stateTemplate);
        LevelIndex = template is null ? -1 : ListedLevels(template).IndexOf(_walkthrough.Level);
    }

    private static string? NamedTemplate(List<ObjectData> objects)
    {
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components)
                if (component.TypeName == nameof(Tesker) && component.Fields[nameof(Tesker.StateManagerPrefab)] is JsonValue value
                    && value.TryGetValue<string>(out var name))
                    return name;
            if (NamedTemplate(obj.Children) is { } found) return found;
        }
        return null;
    }

    /// <summary>The scene names of a state manager template's level list, in order.</summary>
    private static List<string> ListedLevels(Template template)
    {
        var names = new List<string>();
        foreach (var component in template.Root.Components)
        {
            if (component.TypeName != nameof(TeskerStateManager) || component.Fields[nameof(TeskerStateManager.LevelList)] is not JsonArray list) continue;
            foreach (var entry in list)
                names.Add(entry?[nameof(TeskerStateManager.LevelListEntry.Filename)] is JsonValue file && file.TryGetValue<string>(out var name) ? name : "");
        }
        return names;
    }

    /// <summary>
    /// A returning player's way in: the state manager made from its template, as the front end makes it; the
    /// progress it read on its first frame set to play this level next (the play-through level at its index, as a
    /// returning player's stored progress reads; the store itself is written when the game next writes it);
    /// then the front end's Continue, whose transition fades out, loads the level (whose start loads its main
    /// save) and fades in. The entry ends when the level has started and the transition is over.
    /// </summary>
    private void EnterStory(Walkthrough.Section section)
    {
        if (!EngineObject.Exists(TeskerStateManager.Instance))
        {
            var template = _host.Assets.Get<Template>(_stateTemplate)!;
            var made = EngineObject.Instantiate(template).GetComponent<TeskerStateManager>();
            if (EngineObject.Exists(made)) made.Enabled = true;
        }
        FadeManager.CreateInstance();
        Frame();
        var state = TeskerStateManager.Instance!;
        state.GlobalState.CurrentPlaythroughLevel = LevelIndex;
        state.GlobalState.MaxLevelCompleted = Math.Max(state.GlobalState.MaxLevelCompleted, LevelIndex - 1);
        state.ContinueGame();
        WaitLevelStarted(section, "the Continue");
    }

    /// <summary>Steps frames until the level has started and the state manager's transition is over (bounded by <see cref="EntryBound"/>).</summary>
    private void WaitLevelStarted(Walkthrough.Section section, string since)
    {
        var state = TeskerStateManager.Instance!;
        var elapsed = 0.0;
        while (!(_host.Scenes.ActiveSceneName == _walkthrough.Level && EngineObject.Exists(Tesker.Instance) && !Tesker.Instance.WaitingFirstUpdate
                 && state.CurrentTransition == TeskerStateManager.eTransition.None))
        {
            if (elapsed >= EntryBound.Amount)
                throw new WalkthroughException(_walkthrough.File, section.Line,
                    $"the level \"{_walkthrough.Level}\" did not start within {EntryBound} of {since} (the scene is \"{_host.Scenes.ActiveSceneName}\")");
            Frame();
            elapsed += _host.Clock.UnscaledDeltaTime;
        }
    }

    /// <summary>
    /// The level the game is entering by itself: the state manager's level played must be the walkthrough's level,
    /// in story mode (the state manager's transition loads it; the level's own start loads its save).
    /// </summary>
    private void FindEnteredLevel(Walkthrough.Section section)
    {
        var state = TeskerStateManager.Instance;
        if (!EngineObject.Exists(state))
            throw new WalkthroughException(_walkthrough.File, section.Line, $"the game is entering no level: there is no state manager (the scene is \"{_host.Scenes.ActiveSceneName}\")");
        var played = state.LevelPlayed >= 0 && state.LevelPlayed < state.LevelList.Count ? state.LevelList[state.LevelPlayed].Filename : null;
        if (played != _walkthrough.Level || state.GameMode != TeskerStateManager.eGameMode.GameModeStory)
            throw new WalkthroughException(_walkthrough.File, section.Line,
                $"the game is entering \"{played ?? "no level"}\" (level {state.LevelPlayed} of the level list, {state.GameMode}), not the walkthrough's level \"{_walkthrough.Level}\" in story mode");
        LevelIndex = state.LevelPlayed;
    }

    /// <summary>A section starting from a save has nothing to start from or to check in free play.</summary>
    private void RefuseSaveInFreePlay(Walkthrough.Section section)
    {
        if (LevelIndex < 0 && section.SaveFile is not null)
            throw new WalkthroughException(_walkthrough.File, section.Line,
                $"section \"{section.Name}\" starts from {section.SaveFile}, but \"{_walkthrough.Level}\" is not on the level list: free play writes and loads no save");
    }

    /// <summary>Free play: the scene loaded now, as a level entered without the front end (its controller makes the manager).</summary>
    private void EnterFreePlay(Walkthrough.Section section)
    {
        RefuseSaveInFreePlay(section);
        try
        {
            _host.Scenes.LoadImmediately(_walkthrough.Level);
        }
        catch (SceneDataException e)
        {
            throw new WalkthroughException(_walkthrough.File, section.Line, $"the level \"{_walkthrough.Level}\" cannot be loaded: {e.Message}");
        }
        Transcript.Observe();
        Frame();
    }
}
