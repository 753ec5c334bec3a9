/*
 * Turns a wait or check step into a condition that can be tested repeatedly against the running
 * game. Condition looks up the scene object the step names and hands it to a WaitCondition; Met
 * then reads the game's current state at each call, while What and Found word the expected and the
 * actual situation for a failure message. Save and log waits share two counters on the player,
 * which Met moves forward on success, so the order in which such steps run decides what each can
 * match. A new kind of condition needs matching cases in Met, What and Found, plus one in
 * Condition if it names an object.
 */
using Game;
using Platform;
using Step = Player.Walkthrough.Step;
using StepAction = Player.Walkthrough.Action;

namespace Player;

// Waits and checks: a condition on the running scene, resolved once when its step starts.
public sealed partial class WalkthroughPlayer
{
    /// <summary>Save requests already taken by an earlier save wait; a save wait is met by a later one.</summary>
    private int _saveRequestsTaken;

    /// <summary>Log lines already looked at by an earlier log wait; a log wait is met by a later one.</summary>
    private int _logLinesTaken;

    /// <summary>
    /// Resolving here makes a wrong target, or a value that is no PuzzleStates name (Enum.Parse
    /// throws), fail before any testing begins. Actions that fall to the last arm carry just the
    /// step, since Met reads what they need from the game's singletons, the scene list or the
    /// transcript.
    /// </summary>
    private WaitCondition Condition(Step step) => step.Action switch
    {
        StepAction.WaitSolved or StepAction.CheckSolved => new WaitCondition(this, step) { Item = Resolve<PuzzleItemBase>(step.Target!, "a puzzle item") },
        StepAction.WaitState or StepAction.CheckState => new WaitCondition(this, step)
        {
            Item = Resolve<PuzzleItemBase>(step.Target!, "a puzzle item"),
            State = Enum.Parse<PuzzleItemBase.PuzzleStates>(step.Value!),
        },
        StepAction.WaitFocused => new WaitCondition(this, step) { Face = Resolve<Face>(step.Target!, "a face") },
        StepAction.WaitClipStopped => new WaitCondition(this, step) { Animation = Resolve<Animation>(step.Target!, "an animated object") },
        _ => new WaitCondition(this, step),
    };

    /// <summary>One wait's or check's condition; testing it allocates nothing.</summary>
    private sealed class WaitCondition(WalkthroughPlayer player, Step step)
    {
        /// <summary>
        /// Condition fills in the object its action needs and the others stay null. The object
        /// found is kept for the life of the condition, so it may be destroyed between tests; that
        /// is why Met and Found ask EngineObject.Exists before using it.
        /// </summary>
        public PuzzleItemBase? Item;
        /// <summary>
        /// Has a meaning for WaitState and CheckState alone; for other actions it holds the enum's
        /// default and must not be read.
        /// </summary>
        public PuzzleItemBase.PuzzleStates State;
        public Face? Face;
        public Animation? Animation;

        /// <summary>
        /// A phrase for what is awaited, built anew on each read, so keep it out of Met. A null
        /// value reads as "any" for boxes, saves, popups and clips, in line with how Met treats it.
        /// Line breaks in an inventory become spaces to keep the message on one line.
        /// </summary>
        public string What => step.Action switch
        {
            StepAction.WaitSolved or StepAction.CheckSolved => $"{step.Target} to be solved",
            StepAction.WaitState or StepAction.CheckState => $"{step.Target} to be {step.Value}",
            StepAction.WaitFocused => $"face {step.Target} to be focused",
            StepAction.WaitClipStopped => step.Value is null ? $"the clips of {step.Target} to stop" : $"clip {step.Value} of {step.Target} to stop",
            StepAction.WaitText or StepAction.CheckText => $"text {step.Value} to be shown",
            StepAction.WaitBox => step.Value is null ? "a message box" : $"message box {step.Value}",
            StepAction.WaitSave => step.Value is null ? "a save request" : $"save request {step.Value}",
            StepAction.WaitComplete => "the level-complete menu to show",
            StepAction.WaitLog => $"the log to write \"{step.Value}\"",
            StepAction.Dismiss => "the box or popup to take taps",
            StepAction.WaitScene => $"scene {step.Value} to be loaded",
            StepAction.WaitPopup => step.Value is null ? "a found-item popup" : $"found-item popup {step.Value}",
            StepAction.WaitCamera => "the camera to settle",
            StepAction.CheckEyepiece => "the eyepiece to be " + (step.Number > 0f ? "on" : "off"),
            StepAction.CheckLens => $"lens {step.Value} to be selected",
            StepAction.CheckInventory => step.Value!.Length == 0 ? "an empty inventory" : "inventory " + step.Value.Replace('\n', ' '),
            _ => step.Text,
        };

        /// <summary>
        /// Not a pure test: a save or log wait that returns true also consumes what it matched, so
        /// a second call looks for a later match. Stop calling once it has returned true.
        /// </summary>
        public bool Met()
        {
            switch (step.Action)
            {
                case StepAction.WaitSolved or StepAction.CheckSolved:
                    // An item destroyed meanwhile counts as not solved, so its disappearance
                    // cannot satisfy the step; Found then reports it as gone.
                    return EngineObject.Exists(Item) && Item.IsSolved();
                case StepAction.WaitState or StepAction.CheckState:
                    // Compares the state at this moment; one entered and left between two tests
                    // goes unnoticed.
                    return EngineObject.Exists(Item) && Item.GetState() == State;
                case StepAction.WaitFocused:
                    return EngineObject.Exists(Face) && EngineObject.Exists(Tesker.Instance) && Tesker.Instance.CurrentFace == Face;
                case StepAction.WaitClipStopped:
                    // Here a missing object satisfies the wait, unlike a missing puzzle item: what
                    // is destroyed no longer plays. Without a clip name no clip at all may be
                    // playing; with one, other clips may go on.
                    return !EngineObject.Exists(Animation) || (step.Value is null ? !Animation.IsPlayingAny : !Animation.IsPlaying(step.Value));
                case StepAction.WaitText or StepAction.CheckText:
                    // The whole string must match, not a part of it. With no text manager
                    // CurrentText gives null, which differs from any text a step names.
                    return CurrentText() == step.Value;
                case StepAction.WaitBox:
                    return WalkthroughTranscript.IsBoxShown(out var key) && (step.Value is null || key == step.Value);
                case StepAction.WaitSave:
                {
                    var requests = player.Transcript.SaveRequests;
                    // Starts behind the requests already consumed. With 1 taken and requests a, b,
                    // c, a wait for c skips b at index 1, matches at index 2 and sets the counter
                    // to 3; b is then passed over too and cannot meet a later wait.
                    for (var i = player._saveRequestsTaken; i < requests.Count; i++)
                    {
                        if (step.Value is not null && requests[i] != step.Value) continue;
                        player._saveRequestsTaken = i + 1;
                        return true;
                    }
                    // Without a match the counter stays put, so the next test scans the same
                    // requests again and Found can list them.
                    return false;
                }
                case StepAction.WaitComplete:
                    return LevelCompleteShown();
                case StepAction.WaitLog:
                {
                    // A negative result means no match and leaves the counter alone; any other
                    // result becomes the place where the next log search begins.
                    var after = player.Transcript.FindLogLine(step.Value!, player._logLinesTaken);
                    if (after < 0) return false;
                    player._logLinesTaken = after;
                    return true;
                }
                case StepAction.Dismiss:
                    // A message box takes precedence over a popup: while one is shown, its delay
                    // alone decides. With neither shown the result is false. The unchecked
                    // Instance accesses rely on IsBoxShown and IsPopupShown having returned true
                    // first.
                    return WalkthroughTranscript.IsBoxShown(out _) ? MessageBox.Instance!.DismissDelay <= 0f
                        : WalkthroughTranscript.IsPopupShown(out _) && HudManager.Instance!.ItemCollectedHud!.TapToContinueTimer <= 0f;
                case StepAction.WaitScene:
                    // Looks at the active scene's name alone; it does not tell whether the level
                    // in it has started, which WaitLevelStarted checks further.
                    return player._host.Scenes.ActiveSceneName == step.Value;
                case StepAction.WaitPopup:
                    return WalkthroughTranscript.IsPopupShown(out var popup) && (step.Value is null || popup == step.Value);
                case StepAction.WaitCamera:
                    return CameraSettled();
                case StepAction.CheckEyepiece:
                    // The comparison with zero binds first, so this reads Active == (Number > 0):
                    // 1 asks for on, 0 for off. With no eyepiece in the scene the check fails even
                    // when off is asked for.
                    return EngineObject.Exists(Goggles.Instance) && Goggles.Instance.Active == step.Number > 0f;
                case StepAction.CheckLens:
                    return WalkthroughTranscript.LensName() == step.Value;
                case StepAction.CheckInventory:
                    // The inventory is compared as one string, so item order and line breaks have
                    // to match as well.
                    return WalkthroughTranscript.Inventory() == step.Value;
                default:
                    // An action without a case above is never met, so a step given one by mistake
                    // fails instead of passing silently.
                    return false;
            }
        }

        /// <summary>What stands instead, for the failure.</summary>
        public string Found() => step.Action switch
        {
            StepAction.WaitSolved or StepAction.CheckSolved or StepAction.WaitState or StepAction.CheckState =>
                !EngineObject.Exists(Item) ? $"{step.Target} is gone" : $"{step.Target} is {Item.GetState()}, {(Item.IsSolved() ? "solved" : "not solved")}",
            StepAction.WaitFocused => "the focused face is " + (EngineObject.Exists(Tesker.Instance) && EngineObject.Exists(Tesker.Instance.CurrentFace) ? Tesker.Instance.CurrentFace.Name : "none"),
            StepAction.WaitClipStopped => "still playing",
            StepAction.WaitText or StepAction.CheckText => CurrentText() is { } text ? $"the help line shows {text}" : "the help line shows nothing",
            StepAction.WaitBox => WalkthroughTranscript.IsBoxShown(out var key) ? $"the box shows {key}" : "no box is shown",
            StepAction.WaitSave => player.Transcript.SaveRequests.Count > player._saveRequestsTaken
                ? "the saves requested were " + string.Join(", ", player.Transcript.SaveRequests.Skip(player._saveRequestsTaken).Select(n => n.Length > 0 ? n : "(no checkpoint)"))
                : "no save was requested",
            StepAction.WaitComplete => !EngineObject.Exists(Tesker.Instance) ? "there is no level controller"
                : Tesker.Instance.LevelCompleted ? "the level is complete, its menu not shown" : "the level is not complete",
            StepAction.WaitLog => player.Transcript.LogLineCount > player._logLinesTaken
                ? $"{player.Transcript.LogLineCount - player._logLinesTaken} lines were written, none with that text"
                : "no line was written",
            StepAction.Dismiss => "it still refuses taps",
            StepAction.WaitScene => "the scene is " + player._host.Scenes.ActiveSceneName,
            StepAction.WaitPopup => WalkthroughTranscript.IsPopupShown(out var popup) ? $"the popup shows {popup}" : "no popup is shown",
            StepAction.WaitCamera => "the camera is still moving",
            StepAction.CheckEyepiece => !EngineObject.Exists(Goggles.Instance) ? "there is no eyepiece" : "the eyepiece is " + (Goggles.Instance.Active ? "on" : "off"),
            StepAction.CheckLens => "the lens selected is " + WalkthroughTranscript.LensName(),
            StepAction.CheckInventory => WalkthroughTranscript.Inventory() is { Length: > 0 } held ? "the inventory holds " + held.Replace('\n', ' ') : "the inventory is empty",
            _ => "not met",
        };

        /// <summary>The level-complete menu shows (a level without one: the level is complete).</summary>
        private static bool LevelCompleteShown()
        {
            var tesker = Tesker.Instance;
            if (!EngineObject.Exists(tesker) || !tesker.LevelCompleted) return false;
            var menu = tesker.LevelComplete;
            // A menu that exists but is still inactive keeps the result false, even though the
            // level is already complete.
            return !EngineObject.Exists(menu) || menu.GameObject.ActiveInHierarchy;
        }

        /// <summary>The camera the player steers is neither on its way to a face nor playing a cinematic.</summary>
        private static bool CameraSettled()
        {
            var tesker = Tesker.Instance;
            var control = EngineObject.Exists(tesker) ? tesker.CurrentCamControl : null;
            // With no level controller or no camera control nothing can be moving, so the camera
            // counts as settled at once. This asks for more than AwaitViewLanded, which lets a
            // turn begin while the orbit is still settling.
            return !EngineObject.Exists(control) || (!control.IsViewInFlight() && control.IsOrbitSettled());
        }

        /// <summary>
        /// Null when there is no text manager, which Found words as the help line showing nothing.
        /// </summary>
        private static string? CurrentText()
        {
            var texts = TextManager.Instance;
            return EngineObject.Exists(texts) ? texts.CurrentString : null;
        }
    }
}
