using System.Numerics;
using Game;
using Platform;
using StepAction = Player.Walkthrough.Action;

namespace Player;

// Random touches, as a monkey test plays them (seeded, so a run replays the same), and the check that the game
// still answers the player after them.
public sealed partial class WalkthroughPlayer
{
    /// <summary>The first finger random touches use (the steps' own are 0 and 1); a burst takes up to five.</summary>
    private const int RandomFinger = 2;

    private const int MaxBurstFingers = 5;

    /// <summary>Degrees a swipe across the free view must turn the camera by, to count as an orbit.</summary>
    private const float SwipeTurn = 10f;

    private static readonly Walkthrough.Span SettleSpan = new(30f, true);
    private static readonly Walkthrough.Span FocusSpan = new(3f, true);
    private static readonly Walkthrough.Span PauseSpan = new(2f, true);

    private Random _random = new(0);
    private int _gesture;
    private readonly List<Vector2> _objectPoints = new();
    private readonly List<GameObject> _hudButtons = new();

    /// <summary>
    /// <paramref name="count"/> random gestures from the seed: taps, double taps, holds, drags between objects,
    /// pinches, bursts of fingers (some cancelled), cancelled touches, inventory drags, a finger held across a pause,
    /// the HUD's buttons, the back key, and the pause menu's buttons but Yes while paused. Each is written to the
    /// transcript; they stop once the level is over.
    /// </summary>
    private void RandomTouches(int seed, int count)
    {
        _random = new Random(seed);
        try
        {
            for (_gesture = 1; _gesture <= count && !LevelOver(); _gesture++)
            {
                RandomGesture();
                StepFrames(_random.Next(0, 20));
            }
        }
        finally
        {
            LiftRandomFingers();
        }
    }

    private void RandomGesture()
    {
        if (IsPaused())
        {
            PressPauseMenu();
            return;
        }
        GatherObjectPoints();
        var finger = RandomFinger;
        switch (_random.Next(13))
        {
            case 0 or 1:
            {
                var at = RandomPoint();
                Note($"tap at {At(at)}");
                Input.BeginTouch(finger, at);
                StepFrames(_random.Next(1, 4));
                Input.EndTouch(finger);
                Frame();
                break;
            }
            case 2:
            {
                var at = RandomPoint();
                Note($"double tap at {At(at)}");
                for (var i = 0; i < 2; i++)
                {
                    Input.BeginTouch(finger, at);
                    Frame();
                    Input.EndTouch(finger);
                    Frame();
                }
                break;
            }
            case 3:
            {
                var at = RandomPoint();
                var frames = _random.Next(15, 90);
                Note($"hold at {At(at)} for {frames}f");
                Input.BeginTouch(finger, at);
                StepFrames(frames);
                Input.EndTouch(finger);
                Frame();
                break;
            }
            case 4 or 5:
            {
                var (from, to) = (RandomPoint(), RandomPoint());
                var frames = _random.Next(5, 30);
                Note($"drag from {At(from)} to {At(to)} over {frames}f");
                RandomStroke(finger, from, to, frames, cancel: false);
                break;
            }
            case 6:
            {
                var centre = RandomPoint();
                var (from, to) = (_random.Next(40, 400), _random.Next(40, 400));
                Note($"{(to < from ? "pinch" : "spread")} about {At(centre)} from {from} to {to} pixels apart");
                var half = new Vector2(0.5f, 0f);
                Input.BeginTouch(finger, Clamped(centre - half * from));
                Input.BeginTouch(finger + 1, Clamped(centre + half * from));
                Frame();
                for (var i = 1; i <= StrokeFrames; i++)
                {
                    var spacing = from + (to - from) * (i / (float)StrokeFrames);
                    Input.MoveTouch(finger, Clamped(centre - half * spacing));
                    Input.MoveTouch(finger + 1, Clamped(centre + half * spacing));
                    Frame();
                }
                Input.EndTouch(finger);
                Input.EndTouch(finger + 1);
                Frame();
                break;
            }
            case 7: Burst(); break;
            case 8:
            {
                var (from, to) = (RandomPoint(), RandomPoint());
                var frames = _random.Next(1, 10);
                Note($"touch from {At(from)} toward {At(to)} cancelled after {frames}f");
                RandomStroke(finger, from, to, frames, cancel: true);
                break;
            }
            case 9: InventoryDrag(); break;
            case 10: HeldAcrossPause(); break;
            case 11: HudButton(); break;
            default:
                Note("the back key");
                Input.PressKey(KeyCode.Escape);
                Frame();
                Input.ReleaseKey(KeyCode.Escape);
                Frame();
                break;
        }
    }

    /// <summary>A finger down, moved evenly to a point over some frames, then lifted (or its touch cancelled).</summary>
    private void RandomStroke(int finger, Vector2 from, Vector2 to, int frames, bool cancel)
    {
        Input.BeginTouch(finger, from);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTouch(finger, Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        if (cancel) Input.CancelTouch(finger);
        else Input.EndTouch(finger);
        Frame();
    }

    /// <summary>Two to five fingers down in one frame, wandering, each lifted (or cancelled) on a frame of its own.</summary>
    private void Burst()
    {
        var count = _random.Next(2, MaxBurstFingers + 1);
        var frames = _random.Next(3, 20);
        Note($"burst of {count} fingers over {frames}f");
        var lifts = new int[count];
        for (var i = 0; i < count; i++)
        {
            Input.BeginTouch(RandomFinger + i, RandomPoint());
            lifts[i] = _random.Next(1, frames + 1);
        }
        Frame();
        for (var frame = 1; frame <= frames; frame++)
        {
            for (var i = 0; i < count; i++)
            {
                var finger = RandomFinger + i;
                if (!Input.IsFingerDown(finger)) continue;
                if (lifts[i] == frame)
                {
                    if (_random.Next(4) == 0) Input.CancelTouch(finger);
                    else Input.EndTouch(finger);
                    continue;
                }
                var move = new Vector2(_random.Next(-40, 41), _random.Next(-40, 41));
                Input.MoveTouch(finger, Clamped(Input.FingerPosition(finger) + move));
            }
            Frame();
        }
        LiftRandomFingers();
        Frame();
    }

    /// <summary>A held item's slot dragged onto a point of the view, or a random tap when no slot shows.</summary>
    private void InventoryDrag()
    {
        var strip = Hud()?.InvPanel;
        var slots = new List<GameObject>();
        if (EngineObject.Exists(strip))
        {
            foreach (var slot in strip.Items)
            {
                var widget = strip.GetWidgetForSlot(slot);
                if (EngineObject.Exists(widget) && widget.GameObject.ActiveInHierarchy) slots.Add(widget.GameObject);
            }
        }
        var from = slots.Count > 0 ? TryPoint(slots[_random.Next(slots.Count)]) : null;
        var to = RandomPoint();
        if (from is not { } start)
        {
            Note($"tap at {At(to)} (no inventory slot shows)");
            RandomStroke(RandomFinger, to, to, 1, cancel: false);
            return;
        }
        Note($"inventory drag from {At(start)} to {At(to)}");
        RandomStroke(RandomFinger, start, to, _random.Next(5, 25), cancel: false);
    }

    /// <summary>A finger rests on the view while another presses the pause button, and is lifted during the pause.</summary>
    private void HeldAcrossPause()
    {
        var held = RandomPoint();
        var pause = ShownPoint(Hud()?.PauseButton);
        Note($"finger held at {At(held)} across a pause" + (pause is null ? " (no pause button shows)" : ""));
        Input.BeginTouch(RandomFinger, held);
        StepFrames(2);
        if (pause is { } button)
        {
            Input.BeginTouch(RandomFinger + 1, button);
            StepFrames(2);
            Input.EndTouch(RandomFinger + 1);
        }
        StepFrames(_random.Next(10, 40));
        Input.EndTouch(RandomFinger);
        StepFrames(_random.Next(5, 20));
        // Half the time the pause is left for the next gesture (or the check) to end.
        if (_random.Next(2) == 0 && IsPaused()) PressPauseMenu();
    }

    /// <summary>One of the HUD's buttons on the screen, tapped.</summary>
    private void HudButton()
    {
        _hudButtons.Clear();
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
            if (collider.Enabled && collider.GameObject.Layer == Utils.HUDLayer && collider.GameObject.ActiveInHierarchy) _hudButtons.Add(collider.GameObject);
        var button = _hudButtons.Count > 0 ? _hudButtons[_random.Next(_hudButtons.Count)] : null;
        if (button is null || TryPoint(button) is not { } at)
        {
            Note("no HUD button shows");
            return;
        }
        Note($"HUD button {button.Name}");
        RandomStroke(RandomFinger, at, at, 1, cancel: false);
    }

    /// <summary>While paused: Resume, or a confirm screen opened and left by No, or the title tapped; never a Yes.</summary>
    private void PressPauseMenu()
    {
        var menu = PauseMenuShown();
        if (!EngineObject.Exists(menu))
        {
            Note("paused without a pause menu");
            return;
        }
        var resume = menu.PauseMainScreen?.Transform.Find("Buttons/Resume")?.GameObject;
        switch (_random.Next(4))
        {
            case 0:
                Note("pause menu: Restart, then No");
                TapMenu(menu.PauseMainScreen?.Transform.Find("Buttons/Restart")?.GameObject);
                TapMenu(menu.PauseRestartConfirmScreen?.Transform.Find("No")?.GameObject);
                break;
            case 1:
                Note("pause menu: Quit, then No");
                TapMenu(menu.PauseMainScreen?.Transform.Find("Buttons/Quit")?.GameObject);
                TapMenu(menu.PauseQuitConfirmScreen?.Transform.Find("No")?.GameObject);
                break;
            case 2:
                Note("pause menu: the title");
                TapMenu(menu.PauseMainScreen?.Transform.Find("Buttons/Title")?.GameObject);
                break;
            default:
                Note("pause menu: Resume");
                TapMenu(resume);
                break;
        }
    }

    /// <summary>A menu button tapped once its screen has come in, then time for the next screen's intro.</summary>
    private void TapMenu(GameObject? button)
    {
        StepFrames(30);
        if (ShownPoint(button) is not { } at) return;
        Input.BeginTouch(RandomFinger, at);
        StepFrames(2);
        Input.EndTouch(RandomFinger);
        StepFrames(2);
    }

    /// <summary>
    /// The check that the game answers the player, after random touches: no touch is held with no finger down; the
    /// pause menu pauses and resumes; the camera settles and the level takes touches; boxes, popups and viewers are
    /// closed as a player closes them; a pinch leaves the focused face; from the free view a double tap focuses a
    /// face, the camera settles on it and a pinch leaves it; a swipe orbits the free view. A step the game does not
    /// answer fails, naming it. The face steps are passed while zoom is off (a flow switched it off); all of it once
    /// the level is over.
    /// </summary>
    private void Answers()
    {
        LiftRandomFingers();
        Frame();
        if (LevelOver())
        {
            Transcript.Write("answers: the level is over");
            return;
        }
        NoTouchHeld();
        if (IsPaused()) ResumeFromMenu();
        Settled();
        CloseWhatShows();
        Settled();
        PauseAndResume();
        if (LevelOver()) return;
        if (CameraController.DisableZoom)
        {
            Transcript.Write("answers: zoom is off, the faces are not tried");
        }
        else
        {
            if (InFreeView() || LeaveFace()) DoubleTapAFace();
        }
        SwipeOrbits();
        NoTouchHeld();
        Transcript.Write("answers: the game answered");
    }

    /// <summary>With no finger down, neither the touch manager nor any owner holds a touch.</summary>
    private void NoTouchHeld()
    {
        var controls = ControlManagerBase.Instance;
        if (EngineObject.Exists(controls) && controls.mTouchArray.Count > 0)
            throw NotAnswered($"the touch manager holds {controls.mTouchArray.Count} touches with no finger down "
                            + $"(ids {string.Join(", ", controls.mTouchArray.Select(t => t.inputID))})");
        foreach (var owner in EngineObject.FindObjectsOfType<TouchInterface>())
            if (owner.TouchArray.Count > 0)
                throw NotAnswered($"\"{owner.Name}\" holds {owner.TouchArray.Count} touches with no finger down "
                                + $"(ids {string.Join(", ", owner.TouchArray.Select(t => t.inputID))})");
    }

    /// <summary>The pause button pauses the game, and the pause menu's Resume resumes it.</summary>
    private void PauseAndResume()
    {
        var controls = ControlManagerBase.Instance;
        if (EngineObject.Exists(controls) && controls.IsHijacked())
        {
            Transcript.Write("answers: a flow holds the touches, the pause button is not tried");
            return;
        }
        if (ShownPoint(Hud()?.PauseButton) is not { } button)
        {
            Transcript.Write("answers: the pause button does not show");
            return;
        }
        Tap(button);
        Answer("the pause button pauses the game", PauseSpan, IsPaused, () => "the game is not paused");
        ResumeFromMenu();
    }

    /// <summary>A confirm screen left by No, then Resume: the game runs again.</summary>
    private void ResumeFromMenu()
    {
        var menu = PauseMenuShown();
        if (!EngineObject.Exists(menu)) throw NotAnswered("it is paused and no pause menu shows");
        StepFrames(30);
        foreach (var confirm in new[] { menu.PauseRestartConfirmScreen, menu.PauseQuitConfirmScreen, menu.SkipLevelConfirmScreen })
        {
            if (ShownPoint(confirm?.Transform.Find("No")?.GameObject) is not { } no) continue;
            Tap(no);
            StepFrames(30);
        }
        if (ShownPoint(menu.PauseMainScreen?.Transform.Find("Buttons/Resume")?.GameObject) is not { } resume)
            throw NotAnswered("the pause menu shows no Resume button");
        Tap(resume);
        Answer("the pause menu resumes the game", PauseSpan, () => !IsPaused() && Time.TimeScale == 1f,
            () => $"paused {IsPaused()}, time scale {Time.TimeScale}");
    }

    /// <summary>Boxes and popups dismissed, an item's viewer left by the back button, a flow's capture tapped, a few times over.</summary>
    private void CloseWhatShows()
    {
        for (var i = 0; i < 10 && !LevelOver(); i++)
        {
            if (WalkthroughTranscript.IsMessageShown())
            {
                WaitFor(DismissBound, new WaitCondition(this, _step with { Action = StepAction.Dismiss }));
                Tap(ClearScreenPoint());
            }
            else if (ShownPoint(Hud()?.InventoryBackButton) is { } back)
            {
                Tap(back);
            }
            else if (EngineObject.Exists(ControlManagerBase.Instance) && ControlManagerBase.Instance.IsHijacked())
            {
                Tap(ClearScreenPoint());
            }
            else
            {
                return;
            }
            StepFrames(30);
            Settled();
        }
    }

    /// <summary>
    /// The camera comes to rest (no move to a face or cinematic, the free orbit back at its radius) and the level
    /// takes touches again (no flow blocks them, no cinematic is on its way to a face).
    /// </summary>
    private void Settled()
    {
        var camera = new WaitCondition(this, _step with { Action = StepAction.WaitCamera });
        Answer("the camera settles", SettleSpan, camera.Met, camera.Found);
        Answer("the level takes touches again", SettleSpan, () => !Level().RefusesTouches, () => "it refuses them");
    }

    /// <summary>
    /// A pinch leaves the focused face: the face hears its unfocus (a flow may focus it again at once, as a
    /// tutorial does that waits for the player there). True when the free view has the focus after it.
    /// </summary>
    private bool LeaveFace()
    {
        // A box the face greets the player with takes the fingers first.
        CloseWhatShows();
        if (InFreeView()) return true;
        var face = Level().CurrentFace!;
        if (CameraController.DisableZoom)
        {
            Transcript.Write($"answers: zoom is off in {face.Name}, the pinch is not tried");
            return false;
        }
        var left = false;
        Face.FocussedOnFaceDelegate unfocused = (_, _) => left = true;
        face.OnUnfocussed += unfocused;
        try
        {
            Pinch(ClearOfItems(120f), 240f, 60f);
            Answer("a pinch leaves " + face.Name, FocusSpan, () => left, () => $"the focused face is still {FaceName()}");
        }
        finally
        {
            face.OnUnfocussed -= unfocused;
        }
        Settled();
        if (InFreeView()) return true;
        Transcript.Write($"answers: the pinch left {face.Name}, and the level focused {FaceName()}");
        return false;
    }

    /// <summary>
    /// From the free view, a double tap on each face it offers that shows on the screen, until one is focused; the
    /// camera must then reach it and a pinch leave it. When none is focused the camera is swiped round, four times
    /// at most.
    /// </summary>
    private void DoubleTapAFace()
    {
        var tried = new List<string>();
        for (var look = 0; look < 4; look++)
        {
            CloseWhatShows();
            var faces = FacesOnScreen();
            tried.Add(faces.Count == 0 ? "none" : string.Join(" ", faces.Select(f => f.Face)));
            foreach (var (face, point) in faces)
            {
                DoubleTap(point);
                StepFrames(10);
                if (InFreeView()) continue;
                var focused = FaceName();
                Transcript.Write($"answers: a double tap at {At(point)} (on {face}) focused {focused}");
                Settled();
                LeaveFace();
                return;
            }
            Stroke(0, ClearOfItems(0f), new Vector2(Screen.Width * 0.3f, 0f), StrokeFrames);
            Settled();
        }
        // Seen from odd angles a view may offer no face a double tap takes (its faces lie behind others): the
        // player swipes on. A double tap that focuses a face is held to its move's end and to the pinch out.
        Transcript.Write($"answers: no double tap focused a face from four views round the device (the faces tried: {string.Join("; ", tried)})");
    }

    /// <summary>
    /// The unlocked faces the focused face lets a player pick, seen from their front (or pickable from any angle),
    /// with the screen points of their centres where no puzzle item the focused face offers takes the touch instead,
    /// nearest the screen's centre first.
    /// </summary>
    private List<(string Face, Vector2 Point)> FacesOnScreen()
    {
        var found = new List<(string Face, Vector2 Point)>();
        var tesker = Level();
        var current = tesker.CurrentFace;
        var main = Camera.Main;
        if (!EngineObject.Exists(current) || !EngineObject.Exists(main)) return found;
        foreach (var face in EngineObject.FindObjectsOfType<Face>())
        {
            if (face == current || face.Locked || !(current.AllFacesClickable || current.ClickableFaces.Contains(face.Transform))) continue;
            var collider = face.GetComponent<Collider>();
            var faceCamera = face.GetComponentInChildren<Camera>();
            if (!EngineObject.Exists(collider) || !EngineObject.Exists(faceCamera)) continue;
            if (!face.AllowSelectionFromAnyAngle && Vector3.Dot(faceCamera.Transform.Forward, main.Transform.Forward) <= 0f) continue;
            var p = main.WorldToScreenPoint(collider.Bounds.Center);
            if (!OnScreen(p)) continue;
            var item = tesker.GetPuzzleItemTouched<PuzzleItemBase>(p);
            if (EngineObject.Exists(item) && current.IsItemInteractive(item.GameObject)) continue;
            found.Add((face.Name, ThroughEyepiece(new Vector2(p.X, p.Y))));
        }
        found.Sort((a, b) => Vector2.DistanceSquared(a.Point, ScreenCentre()).CompareTo(Vector2.DistanceSquared(b.Point, ScreenCentre())));
        return found;
    }

    /// <summary>A swipe across the free view turns the camera.</summary>
    private void SwipeOrbits()
    {
        var camera = Level().CurrentCamControl;
        if (!EngineObject.Exists(camera) || !InFreeView()) return;
        // The turn of the camera's whole rotation: looking down on the device, a pan barely moves its forward.
        var before = camera.Transform.Rotation;
        Stroke(0, ClearOfItems(0f), new Vector2(Screen.Width * 0.2f, 0f), StrokeFrames);
        StepFrames(30);
        var turn = Quaternions.Angle(before, camera.Transform.Rotation);
        if (turn < SwipeTurn) throw NotAnswered($"a swipe across the free view turned the camera {turn:0.0} degrees ({State()})");
        Settled();
    }

    /// <summary>
    /// Where a swipe (no spread) or a pinch (fingers this far either side) goes so the camera takes it: the first
    /// point from the centre leftward and down whose fingers land on no puzzle item or HUD button.
    /// </summary>
    private Vector2 ClearOfItems(float spread)
    {
        var tesker = Level();
        var hud = Hud()?.HudCam;
        bool Clear(Vector2 point) =>
            !(EngineObject.Exists(hud) && Physics.Raycast(hud.ScreenPointToRay(new Vector3(point, 0f)), out _, float.PositiveInfinity, 1 << Utils.HUDLayer))
            && !EngineObject.Exists(tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(point, 0f)));
        var half = new Vector2(spread, 0f);
        for (var y = 0.5f; y > 0.05f; y -= 0.1f)
        {
            for (var x = 0.5f; x > 0.05f; x -= 0.1f)
            {
                var point = new Vector2(Screen.Width * x, Screen.Height * y);
                if (Clear(point - half) && Clear(point + half)) return point;
            }
        }
        return ScreenCentre();
    }

    /// <summary>What stands in the way of the player's touches, for a failure.</summary>
    private string State()
    {
        var tesker = Level();
        var controls = ControlManagerBase.Instance;
        var camera = tesker.CurrentCamControl;
        return $"focused {FaceName()}, input blocks {tesker.InputBlockCount}, cinematic {(tesker.IsCinematicCameraActive() ? "on" : "off")}, "
               + $"touches {(EngineObject.Exists(controls) && controls.IsHijacked() ? "held by a flow" : "free")}, zoom {(CameraController.DisableZoom ? "off" : "on")}, "
               + $"camera controls {(tesker.EnableCameraControls ? "on" : "off")}, camera {(EngineObject.Exists(camera) ? $"{camera.Name} at {camera.Transform.Position} looking {camera.Transform.Forward} up {camera.Transform.Up}, moving {camera.IsMovingToTarget()}, cinematic {camera.IsPlayingCinematic()}, settled {camera.IsOrbitSettled()}, {camera.GetComponent<TouchInterface>()?.TouchArray.Count} touches" : "none")}";
    }

    /// <summary>Frames until the condition holds; the bound run out fails the step, naming what the game did not do.</summary>
    private void Answer(string what, Walkthrough.Span bound, Func<bool> met, Func<string> found)
    {
        for (var elapsed = 0.0; ; elapsed += _host.Clock.UnscaledDeltaTime)
        {
            // A level whose scene went in the frames before fails here, before the condition reads it.
            Level();
            if (met()) return;
            if (elapsed >= bound.Amount - 1e-4) throw NotAnswered($"{what} within {bound}: {found()} ({State()})");
            Frame();
        }
    }

    /// <summary>
    /// The check's failure, naming what the game did not do; once the level's scene is gone (unloaded under the
    /// checks, its controller destroyed) nothing is left to answer, and it says the level is gone.
    /// </summary>
    private WalkthroughException NotAnswered(string what) => StepError("the game did not answer: "
        + (EngineObject.Exists(Tesker.Instance) ? what : $"the level is gone (the scene loaded is \"{_host.Scenes.ActiveSceneName}\")"));

    /// <summary>The level's controller; a level whose scene is gone fails the check (<see cref="NotAnswered"/>).</summary>
    private Tesker Level() => Tesker.Instance is { } tesker && EngineObject.Exists(tesker) ? tesker : throw NotAnswered("");

    /// <summary>The level has completed, been left, or is in a transition: random touches and checks end there.</summary>
    private bool LevelOver()
    {
        var tesker = Tesker.Instance;
        var state = TeskerStateManager.Instance;
        return !EngineObject.Exists(tesker) || tesker.LevelCompleted || _host.Scenes.ActiveSceneName != _walkthrough.Level
               || (EngineObject.Exists(state) && state.CurrentTransition != TeskerStateManager.eTransition.None);
    }

    private static bool IsPaused() => EngineObject.Exists(PauseManager.Instance) && PauseManager.Instance.IsPaused();

    private static bool InFreeView()
    {
        var tesker = Tesker.Instance;
        return EngineObject.Exists(tesker) && tesker.CurrentFace == tesker.FreeCamFace;
    }

    private static string FaceName()
    {
        var tesker = Tesker.Instance;
        return EngineObject.Exists(tesker) && EngineObject.Exists(tesker.CurrentFace) ? tesker.CurrentFace.Name : "none";
    }

    private static PauseMenu? PauseMenuShown()
    {
        var menu = Hud()?.PausePanel;
        if (!EngineObject.Exists(menu)) menu = EngineObject.FindObjectOfType<PauseMenu>();
        return EngineObject.Exists(menu) ? menu : null;
    }

    /// <summary>A point on an object where a finger reaches it, when it shows on the screen.</summary>
    private Vector2? ShownPoint(GameObject? obj) => EngineObject.Exists(obj) && obj.ActiveInHierarchy ? TryPoint(obj) : null;

    private Vector2? TryPoint(GameObject obj)
    {
        try
        {
            return PointOf(obj, gesture: false);
        }
        catch (WalkthroughException)
        {
            return null;
        }
    }

    /// <summary>The screen points of the objects the main camera shows (their colliders' centres), for this gesture.</summary>
    private void GatherObjectPoints()
    {
        _objectPoints.Clear();
        var main = Camera.Main;
        if (!EngineObject.Exists(main)) return;
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
        {
            if (!collider.Enabled || (main.CullingMask & (1 << collider.GameObject.Layer)) == 0) continue;
            var p = main.WorldToScreenPoint(collider.Bounds.Center);
            if (OnScreen(p)) _objectPoints.Add(ThroughEyepiece(new Vector2(p.X, p.Y)));
        }
    }

    /// <summary>Half the time an object's point, else a point of the screen off the HUD's buttons (those have a gesture of their own).</summary>
    private Vector2 RandomPoint()
    {
        if (_objectPoints.Count > 0 && _random.Next(2) == 0) return Clamped(_objectPoints[_random.Next(_objectPoints.Count)]);
        var hud = Hud()?.HudCam;
        var point = ScreenCentre();
        for (var i = 0; i < 10; i++)
        {
            point = new Vector2(_random.Next(0, Screen.Width), _random.Next(0, Screen.Height));
            if (!EngineObject.Exists(hud) || !Physics.Raycast(hud.ScreenPointToRay(new Vector3(point, 0f)), out _, float.PositiveInfinity, 1 << Utils.HUDLayer))
                break;
        }
        return point;
    }

    private static Vector2 Clamped(Vector2 point) => Vector2.Clamp(point, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));

    private void LiftRandomFingers()
    {
        for (var finger = RandomFinger; finger < RandomFinger + MaxBurstFingers; finger++)
            if (Input.IsFingerDown(finger)) Input.EndTouch(finger);
    }

    private void Note(string gesture) => Transcript.Write($"random {_gesture}: {gesture}");

    private static string At(Vector2 point) => $"({point.X:0}, {point.Y:0})";
}
