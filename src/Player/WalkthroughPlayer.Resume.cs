using System.Globalization;
using System.Text;
using Game;
using Platform;
using Step = Player.Walkthrough.Step;
using StepAction = Player.Walkthrough.Action;

namespace Player;

// Saves continued: every save a play writes for its level is noted with the place it was asked for, and a play can
// continue from one as a returning player does: the save put in place, the level entered by the front end's
// Continue, the way back to the face walked, then the steps after the one that asked for the save, to the end.
public sealed partial class WalkthroughPlayer
{
    /// <summary>
    /// Every save this play wrote for its level while its steps ran (none after the level's end), in order; a play
    /// continued from a save notes none, as its way back does not start from the view the level starts at.
    /// </summary>
    public List<WalkthroughSavePoint> SavePoints { get; } = new();

    /// <summary>A save noted in the frame it was handed over, waiting for its step to end.</summary>
    private readonly record struct PendingSave(string Checkpoint, int Frame, int Request, string? Shown, WalkthroughTranscript.HandOver Save, WalkthroughSnapshot? Seen);

    /// <summary>
    /// Whether each save point notes what the player saw and heard when its save was written (a snapshot of the
    /// level), which a play continued from it compares with its own once the way back has ended.
    /// </summary>
    public bool SnapshotsSaves { get; set; }

    private readonly List<PendingSave> _pendingSaves = new();

    // The hand-over of each point in SavePoints, whose bytes are taken once the play's writes have ended.
    private readonly List<WalkthroughTranscript.HandOver> _pointSaves = new();
    private bool _notingSaves;
    private int _savesNoted;
    private int _levelSaves;

    // The way the player went from the view the steps began at to the face focused now: each face reached and how.
    private readonly List<WalkthroughSavePoint.Hop> _route = new();
    private Face? _routeRoot;
    private Face? _routeFace;

    /// <summary>The save a play continued from.</summary>
    private WalkthroughSavePoint? _resumedFrom;

    /// <summary>In a play continued from a save, the box or popup shown when it was written, until the steps about it have passed.</summary>
    private string? _shownBeforeSave;

    /// <summary>In a play continued from a save, the viewer the player had open could not be opened again: its back step is passed.</summary>
    private bool _viewerShut;

    /// <summary>How long each move of the way back may take to focus its face.</summary>
    private static readonly Walkthrough.Span ReturnBound = new(3f, true);

    private void StartNotingSaves()
    {
        _notingSaves = _resumedFrom is null;
        _savesNoted = Transcript.HandOvers.Count;
        _routeRoot = EngineObject.Exists(Tesker.Instance) ? Tesker.Instance.CurrentFace : null;
        _routeFace = _routeRoot;
        _route.Clear();
    }

    /// <summary>After each frame of the steps: the face the player went to, and the level's saves written.</summary>
    private void NoteFrame()
    {
        if (!_notingSaves) return;
        var tesker = Tesker.Instance;
        var face = EngineObject.Exists(tesker) ? tesker.CurrentFace : null;
        if (face != _routeFace)
        {
            _routeFace = face;
            if (EngineObject.Exists(face)) NoteFace(face);
        }
        var handedOver = Transcript.HandOvers;
        while (_savesNoted < handedOver.Count)
        {
            var save = handedOver[_savesNoted++];
            if (save.File != _walkthrough.Level + ".save" || (EngineObject.Exists(tesker) && tesker.LevelCompleted)) continue;
            var requests = Transcript.SaveRequests;
            string? shown = WalkthroughTranscript.IsBoxShown(out var box) ? "box " + box
                : WalkthroughTranscript.IsPopupShown(out var popup) ? "popup " + popup : null;
            _pendingSaves.Add(new PendingSave(requests.Count > 0 ? requests[^1] : "", _host.Clock.FramesShown, requests.Count - 1, shown, save,
                SnapshotsSaves ? WalkthroughSnapshot.Take(_host) : null));
        }
    }

    /// <summary>
    /// The route to the face now focused: back at the view the steps began at, none; back at a face on the way,
    /// up to it; else one move further: an item's viewer (opened again by the item's slot, whoever opened it), or a
    /// face (the player's own double tap, or the one a player makes to come back to a face a flow took the camera to).
    /// </summary>
    private void NoteFace(Face face)
    {
        if (face == _routeRoot)
        {
            _route.Clear();
            return;
        }
        var at = _route.FindIndex(h => h.Face == face.Name);
        if (at >= 0)
        {
            _route.RemoveRange(at + 1, _route.Count - at - 1);
            return;
        }
        _route.Add(new WalkthroughSavePoint.Hop(face.Name, ViewedItem(face)));
    }

    /// <summary>The held item whose viewer the face is (the player opens it again by the item's slot), or null.</summary>
    private static string? ViewedItem(Face face)
    {
        var inventory = InventoryManager.Instance;
        if (!EngineObject.Exists(inventory)) return null;
        foreach (var item in inventory.Items)
        {
            var viewer = item.InventoryViewer;
            if (EngineObject.Exists(viewer) && face.Transform.IsChildOf(viewer)) return item.Name;
        }
        return null;
    }

    /// <summary>The saves written during step <paramref name="index"/> become points once it has ended.</summary>
    private void EndStep(int index)
    {
        if (_pendingSaves.Count == 0) return;
        var requests = Transcript.SaveRequests;
        var goggles = Goggles.Instance;
        foreach (var save in _pendingSaves)
        {
            // From the first request no save wait had taken (this save's own at least, which a check reads) to this one.
            var from = Math.Max(0, Math.Min(_saveRequestsTaken, save.Request));
            var seen = new List<string>();
            for (var i = from; i <= save.Request; i++) seen.Add(requests[i]);
            SavePoints.Add(new WalkthroughSavePoint(++_levelSaves, save.Checkpoint, save.Frame, index, _walkthrough.Steps[index].Line, seen,
                Math.Min(_saveRequestsTaken - from, seen.Count), _route.ToArray(), EngineObject.Exists(goggles) && goggles.Active, save.Shown, [], save.Seen));
            _pointSaves.Add(save.Save);
        }
        _pendingSaves.Clear();
    }

    /// <summary>
    /// Lets the save writes still running end (the transcript writes their lines), then gives each save point its
    /// bytes; a point whose write failed is dropped, as the save never reached its file.
    /// </summary>
    private void SettleSaves()
    {
        Transcript.Settle();
        for (var i = _pointSaves.Count - 1; i >= 0; i--)
        {
            if (_pointSaves[i].Bytes is { } bytes) SavePoints[i] = SavePoints[i] with { Bytes = bytes };
            else SavePoints.RemoveAt(i);
        }
        _pointSaves.Clear();
    }

    /// <summary>
    /// Continues the level from a save a play of this walkthrough wrote, as a returning player does: the save put in
    /// place as the level's, the level entered by the front end's Continue, the way back to the face the player was
    /// at walked (and the eyepiece put on if it was worn), then the steps after the one that asked for the save,
    /// to the end. Later sections' saves are only compared (the play resumes apart). True when every step was met.
    /// </summary>
    public bool PlayResumed(WalkthroughSavePoint point) => Timed(() => Guarded(() =>
    {
        var first = point.Step + 1;
        if (point.Step < 0 || first >= _walkthrough.Steps.Count)
            throw new WalkthroughException(_walkthrough.File, point.Line, $"{point.Place}: no step of the walkthrough follows the one that asked for it");
        var section = _walkthrough.Sections.Last(s => s.FirstStep <= point.Step);
        FindLevel(section);
        if (LevelIndex < 0)
            throw new WalkthroughException(_walkthrough.File, point.Line, $"\"{_walkthrough.Level}\" is not on the level list: free play writes and loads no save");
        Transcript.Write($"walkthrough {Path.GetFileName(_walkthrough.File)} level {_walkthrough.Level} resumed from {point.Place}, "
                         + $"story mode (level {LevelIndex} of the list {_stateTemplate})");
        PutSave(point.Bytes);
        _resumedFrom = point;
        _resumedApart = point.Place;
        _shownBeforeSave = point.Shown;
        _watchingReplays = point.Seen is not null;
        EnterStory(section);
        _watchingReplays = false;
        Return(point);
        if (point.Seen is { } saved) CompareSeen(saved);
        // The requests of the level's entry and of the way back are the continued play's own, met by no later
        // wait; the requests the play had seen stand as seen (a later check reads the last), those no save
        // wait had taken as not taken yet (a later wait meets them).
        _saveRequestsTaken = Transcript.SaveRequests.Count + point.Taken;
        Transcript.SaveRequests.AddRange(point.Requests);
        if (point.Requests.Count > 0)
            Transcript.Write($"save requests carried from the play: {string.Join(", ", point.Requests.Select(r => r.Length > 0 ? r : "(no checkpoint)"))}"
                             + (point.Taken > 0 ? $" ({point.Taken} taken by a save wait)" : ""));
        PlaySteps(first, null);
    }));

    /// <summary>
    /// Once the way back has ended (more than a second after the level's start: its fade in and the wait for the
    /// camera come first), what the
    /// player sees and hears and what the flows read, compared with what the play had when the save was written:
    /// one line for each difference but those that pass by themselves (<see cref="WalkthroughSnapshot.Differences"/>).
    /// </summary>
    private void CompareSeen(WalkthroughSnapshot saved)
    {
        var differences = WalkthroughSnapshot.Differences(saved, WalkthroughSnapshot.Take(_host));
        differences.AddRange(Replays(saved));
        Transcript.Write(differences.Count == 0 ? "restored: the level as it was when the save was written"
            : $"restored apart: {differences.Count} difference{(differences.Count == 1 ? "" : "s")} from the level when the save was written");
        foreach (var difference in differences) Transcript.Write("restore differs: " + difference);
    }

    /// <summary>
    /// The way back to where the player was, through the same gestures: once the camera has settled on the view the
    /// level starts at, double taps on the faces that lead from there to the face the route ends at (or, when it
    /// ends in an item's viewer, to the face it was opened from, then the item's slot), each waiting for its face to
    /// be focused and the camera to settle; the eyepiece put on if it was worn. The player knows the device: it goes
    /// by the fewest double taps, each on a face the focused one lets the finger pick (its clickable faces, not
    /// locked), pinching out to the free view first where none leads from the face focused. A face no double tap reaches (one only a flow flies to, or locked now) leaves the player at the
    /// last face of the route it can reach, and a viewer whose item is no longer held at that face: the steps then
    /// show whether the level goes on from there. A move that cannot be made fails the play at the line that asked
    /// for the save.
    /// </summary>
    private void Return(WalkthroughSavePoint point)
    {
        var route = point.Route;
        var way = "the way back to " + (route.Count > 0 ? route[^1].ToString() : "the view the level starts at");
        ReturnStep("wait camera within 3s", point, way);
        // The face the route ends at, or the one its viewer was opened from (-1: the view the level starts at).
        var viewer = route.Count > 0 && route[^1].Slot is not null ? route[^1] : null;
        var end = viewer is null ? route.Count - 1 : route.Count - 2;
        var reached = -1;
        for (var i = end; i >= 0 && reached < 0; i--)
        {
            if (route[i].Slot is not null || GameObject.Find(route[i].Face)?.GetComponent<Face>() is not { } face || !EngineObject.Exists(face)) continue;
            if (WayTo(face) is not { } faces) continue;
            Go(faces, point, way);
            reached = i;
        }
        if (reached < end)
            Transcript.Write($"return: no double tap leads to {route[end].Face}; the player stays at "
                             + (EngineObject.Exists(Tesker.Instance) && EngineObject.Exists(Tesker.Instance.CurrentFace) ? Tesker.Instance.CurrentFace.Name : "no face"));
        // A viewer opened again from the face reached, if its item is still held; else its back step is passed.
        if (viewer is not null)
        {
            if (reached == end && WalkthroughTranscript.Inventory().Split('\n').Contains(viewer.Slot))
            {
                ReturnStep($"tap-slot \"{viewer.Slot}\"", point, way);
                Arrive(viewer.Face, point, way);
            }
            else
            {
                Transcript.Write($"return: the viewer of {viewer.Slot} stays shut" + (reached == end ? " (the item is no longer held)" : ""));
                _viewerShut = true;
            }
        }
        // A face may greet the player with a message on arrival, one the player had dismissed before the save.
        if (point.Shown is null)
        {
            Transcript.Write("return: wait 2s");
            WaitUntil(ArrivalMessageBound, WalkthroughTranscript.IsMessageShown);
            if (WalkthroughTranscript.IsMessageShown()) ReturnStep("dismiss", point, way);
        }
        if (point.Eyepiece && EngineObject.Exists(Goggles.Instance) && !Goggles.Instance.Active) ReturnStep("eyepiece on", point, way);
    }

    /// <summary>
    /// The faces to double-tap to reach a face: from the face focused, else from the free view (the player pinches
    /// out to it first, a null entry); null when neither leads there.
    /// </summary>
    private static List<Face?>? WayTo(Face face)
    {
        var tesker = Tesker.Instance;
        if (!EngineObject.Exists(tesker)) return null;
        if (FacesTo(tesker.CurrentFace, face) is { } direct) return direct.ConvertAll(f => (Face?)f);
        if (!EngineObject.Exists(tesker.FreeCamFace) || FacesTo(tesker.FreeCamFace, face) is not { } free) return null;
        var way = new List<Face?> { null };
        way.AddRange(free);
        return way;
    }

    /// <summary>Walks a way <see cref="WayTo"/> found: a pinch out to the free view for a null entry, a double tap on each face.</summary>
    private void Go(List<Face?> faces, WalkthroughSavePoint point, string way)
    {
        foreach (var next in faces)
        {
            if (next is not null)
            {
                GoTo(next, point, way);
                continue;
            }
            var free = Tesker.Instance!.FreeCamFace!;
            ReturnStep("pinch", point, way);
            Arrive(free.Name, point, way);
        }
    }

    /// <summary>A double tap on a face (where the player sees it), then a wait for it to be focused and for the camera to settle.</summary>
    private void GoTo(Face face, WalkthroughSavePoint point, string way)
    {
        var text = $"double-tap \"{face.Name}\"";
        Transcript.Write("return: " + text);
        try
        {
            DoubleTap(PointOf(face.GameObject, gesture: false));
        }
        catch (WalkthroughException e)
        {
            throw new WalkthroughException(_walkthrough.File, point.Line, $"{way} failed at \"{text}\": {e.Reason}");
        }
        Arrive(face.Name, point, way);
    }

    /// <summary>A move of the way back ends once its face is focused and the camera has settled on it.</summary>
    private void Arrive(string face, WalkthroughSavePoint point, string way)
    {
        ReturnStep($"wait focused \"{face}\" within {ReturnBound}", point, way);
        ReturnStep("wait camera within 3s", point, way);
    }

    /// <summary>One step of the way back, performed as a walkthrough step; its failure is the failure of the line that asked for the save.</summary>
    private void ReturnStep(string text, WalkthroughSavePoint point, string way)
    {
        _step = Walkthrough.Parse("level " + _walkthrough.Level + "\n" + text, _walkthrough.File).Steps[0];
        Transcript.Write("return: " + text);
        try
        {
            Perform();
        }
        catch (WalkthroughException e)
        {
            throw new WalkthroughException(_walkthrough.File, point.Line, $"{way} failed at \"{text}\": {e.Reason}");
        }
    }

    /// <summary>How long the way back waits, on its arrival, for a message the face may greet the player with.</summary>
    private static readonly Walkthrough.Span ArrivalMessageBound = new(2f, true);

    /// <summary>Frames until the test holds, or for the span (in seconds); an unmet test is no failure.</summary>
    private void WaitUntil(Walkthrough.Span bound, Func<bool> until)
    {
        var elapsed = 0.0;
        while (!until() && elapsed < bound.Amount - 1e-4)
        {
            Frame();
            elapsed += _host.Clock.UnscaledDeltaTime;
        }
    }

    /// <summary>
    /// The fewest faces to double-tap in turn from one face to another: each one a face the one before lists as
    /// clickable, not locked; none when the target is focused already; null when no such chain leads there.
    /// </summary>
    private static List<Face>? FacesTo(Face? from, Face target)
    {
        if (from == target) return new List<Face>();
        if (!EngineObject.Exists(from)) return null;
        var before = new Dictionary<Face, Face?> { [from] = null };
        var queue = new Queue<Face>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var face = queue.Dequeue();
            foreach (var entry in face.ClickableFaces)
            {
                var next = EngineObject.Exists(entry) ? entry.GetComponent<Face>() : null;
                if (!EngineObject.Exists(next) || next.Locked || before.ContainsKey(next)) continue;
                before[next] = face;
                if (next == target)
                {
                    var chain = new List<Face>();
                    for (Face? at = next; at != from && at is not null; at = before[at]) chain.Insert(0, at);
                    return chain;
                }
                queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>
    /// In a play continued from a save, a step about the box or popup showing when the save was written, which the
    /// player saw before leaving: while none shows, its wait is passed, and its dismissal passed and done with.
    /// </summary>
    private bool PassedBeforeSave(Step step)
    {
        if (_viewerShut && step.Action == StepAction.Back)
        {
            _viewerShut = false;
            Transcript.Write($"line {step.Line}: {step.Text} (passed: the viewer was not opened again)");
            return true;
        }
        if (_shownBeforeSave is not { } shown) return false;
        var about = step.Action switch
        {
            StepAction.WaitBox => shown.StartsWith("box ", StringComparison.Ordinal) && (step.Value is null || shown == "box " + step.Value),
            StepAction.WaitPopup => shown.StartsWith("popup ", StringComparison.Ordinal) && (step.Value is null || shown == "popup " + step.Value),
            StepAction.Dismiss => true,
            _ => false,
        };
        if (!about) return false;
        if (step.Action == StepAction.Dismiss) _shownBeforeSave = null;
        if (WalkthroughTranscript.IsMessageShown()) return false;
        Transcript.Write($"line {step.Line}: {step.Text} (passed: the {shown} showed before the save)");
        return true;
    }

    /// <summary>
    /// In a play continued from a save, a step whose thing a flow gave in the play and which a load does not give
    /// again is noted and the play goes on: a save request (the saves of a play continued are its own), a text on
    /// the help line, and a face the camera was flown to, which the player goes to by double taps where they lead
    /// there. Whether the level can still be finished shows in the steps that work the level.
    /// </summary>
    private bool Recovered(WalkthroughException failure, WalkthroughSavePoint point)
    {
        var step = _step;
        switch (step.Action)
        {
            case StepAction.WaitSave or StepAction.CheckSave or StepAction.WaitText or StepAction.CheckText:
                Transcript.Write($"line {step.Line}: not met in the play continued from the save, noted: {failure.Reason}");
                return true;
            case StepAction.WaitFocused:
            {
                var face = Resolve<Face>(step.Target!, "a face");
                if (WayTo(face) is { } faces)
                {
                    Transcript.Write($"line {step.Line}: not flown to {face.Name} in the play continued from the save; the player goes there");
                    Go(faces, point, $"the way to {face.Name}");
                }
                else
                {
                    Transcript.Write($"line {step.Line}: not met in the play continued from the save, and no double tap leads there, noted: {failure.Reason}");
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>How long after the level's scene is built, with no touch yet, a clip or sound that starts is a replay.</summary>
    private const float ReplayWindow = 1f;

    // The level's entry in a continued play: its first frame, the seconds watched, and the clips playing at the end
    // of the last frame watched with their times.
    private bool _watchingReplays;
    private int _replayFirstFrame = -1, _replayLastFrame = -1;
    private float _replaySeconds;
    private readonly Dictionary<AnimationState, float> _clipTimes = new();
    private readonly List<(string Key, float At)> _clipStarts = new();

    /// <summary>
    /// After each frame of a continued play's entry, for its first second in the level (no touch comes before the
    /// way back): the clips that start, by their player's path and name: one not playing at the end of the frame
    /// before, or gone back in its time.
    /// </summary>
    private void WatchReplays()
    {
        if (_host.Scenes.ActiveSceneName != _walkthrough.Level) return;
        if (_replayFirstFrame < 0) _replayFirstFrame = _host.Clock.FrameCount;
        else _replaySeconds += _host.Clock.UnscaledDeltaTime;
        if (_replaySeconds > ReplayWindow + 1e-4f) return;
        _replayLastFrame = _host.Clock.FrameCount;
        var scene = _host.Scenes.ActiveSceneName;
        foreach (var animation in EngineObject.FindObjectsOfType<Animation>())
        {
            if (animation.GameObject.IsPersistent || animation.GameObject.SceneName != scene) continue;
            foreach (var state in animation.States)
            {
                var was = _clipTimes.TryGetValue(state, out var before);
                if (!state.Enabled)
                {
                    if (was) _clipTimes.Remove(state);
                    continue;
                }
                // Posed at its end by the load and done: no start the player sees.
                var atEnd = !WalkthroughSnapshot.IsLoop(state) && (state.Speed >= 0f ? state.Time >= state.Length : state.Time <= 0f);
                if (!atEnd && (!was || (state.Speed >= 0f ? state.Time < before : state.Time > before)))
                    _clipStarts.Add(($"{animation.Transform.Path} {state.Name}", _replaySeconds));
                _clipTimes[state] = state.Time;
            }
        }
    }

    /// <summary>
    /// The replays of the continued play's first second: each clip started then that was not a loop playing when
    /// the save was written, and each sound started then that was not a looping sound playing then, a line each
    /// ("replay clip &lt;path&gt; &lt;name&gt;: ...", "replay sound &lt;clip&gt;: ...").
    /// </summary>
    private List<string> Replays(WalkthroughSnapshot saved)
    {
        var lines = new List<string>();
        foreach (var (key, at) in _clipStarts.DistinctBy(c => c.Key))
            if (!saved.Entries.ContainsKey("clip " + key))
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"replay clip {key}: not playing at the save, started {at:0.##} s into the Continue"));
        var looping = saved.Entries.Where(e => e.Key.StartsWith("sound ", StringComparison.Ordinal)).Select(e => e.Value).ToHashSet(StringComparer.Ordinal);
        var audio = _host.GetSystem<AudioSystem>();
        var started = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in audio.Log)
        {
            if (e.Frame < _replayFirstFrame || e.Frame > _replayLastFrame || e.Action != SoundAction.Started) continue;
            if (looping.Contains($"clip {e.Clip}, loop") || !started.Add(e.Clip)) continue;
            var at = _host.FrameTime * (e.Frame - _replayFirstFrame);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"replay sound {e.Clip}: not playing at the save, started {at:0.##} s into the Continue"));
        }
        return lines;
    }
}
