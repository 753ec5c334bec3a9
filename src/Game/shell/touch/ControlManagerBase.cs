using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The scene's touch control manager: turns raw input into touch records, finds each new touch's owner and tells
/// owners every frame that their touches are still down. The kinds only gather input.
/// </summary>
public abstract class ControlManagerBase : Behaviour
{
    /// <summary>One finger, from the moment it touches until it is lifted; shared by the manager's and the owner's lists.</summary>
    public class TouchInfo
    {
        public int inputID;
        public Vector2 position;
        public Vector2 prevPosition;
        public Vector2 startPosition;
        public TouchInterface? target;
        public float touchTime;
        public bool invalid;
        public bool hasBeenMultiTouch;
        public bool isBeingReleased;
        public Vector2 velocity;
        public int lastMoveFrame;
        /// <summary>
        /// This touch ended in the frame another began, or began in the frame another ended (never in the list
        /// together, so neither is <see cref="hasBeenMultiTouch"/>), a finger landed on a HUD button while it was down,
        /// or the pause opened while it was down: it is no tap. Never cleared.
        /// </summary>
        public bool sharedAFrame;
        /// <summary>The farthest this touch has been from <see cref="startPosition"/>, in pixels.</summary>
        public float farthestFromStart;
        /// <summary>The finger's own screen point at its last reading, before the touch processor bent it.</summary>
        public Vector2 rawPosition;
    }

    /// <summary>Takes every new touch start, as a bare screen position, while set.</summary>
    public delegate void HijackTouchesDelegate(Vector2 position);

    /// <summary>Maps a raw screen point to the point the game uses.</summary>
    public delegate Vector2 ProcessTouchPoint(Vector2 position);

    /// <summary>The longest touch, in seconds, that still counts as a tap.</summary>
    public const float TouchTimeForHold = 0.2f;

    public static ControlManagerBase? Instance;

    /// <summary>Layer mask of the owner ray; 0 hits nothing, so every touch goes to this object.</summary>
    public int TouchLayerFilter;

    public List<TouchInfo> mTouchArray = new();
    public Camera? HudCam;
    public DeviceOrientation LastNonFaceUpOrientation = DeviceOrientation.Unknown;
    public bool IsPaused;
    public HijackTouchesDelegate? CurrentHijack;

    /// <summary>How the screen holding the capture closes when another screen takes it over; none if it cannot.</summary>
    private Action? _closeHijack;

    /// <summary>Set while a paused frame gathers input: only <see cref="EndTouch"/> is taken.</summary>
    private bool _endsOnly;

    /// <summary>The touches that ended in the frame being gathered, out of the list, their owners not yet told.</summary>
    private readonly List<TouchInfo> _ending = new();
    public ProcessTouchPoint? TouchProcessor;

    protected override void Awake() => Instance = this;

    /// <summary>True on the phones, which take the touch-screen manager; every other platform takes the desktop one.</summary>
    public static bool IsPhone => Application.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android;

    /// <summary>Adds the platform's control manager to a scene's controller object, with its touch layer filter.</summary>
    public static ControlManagerBase Create(GameObject owner, int touchLayerFilter)
    {
        ControlManagerBase manager = IsPhone ? owner.AddComponent<ControlManagerIOS>() : owner.AddComponent<ControlManagerPC>();
        Utils.Assert(Exists(manager), "Failed to create control manager");
        manager.TouchLayerFilter = touchLayerFilter;
        return manager;
    }

    /// <summary>Gathers this frame's input through <see cref="StartTouch"/>, <see cref="MoveTouch"/> and <see cref="EndTouch"/>.</summary>
    protected abstract void PlatformUpdate();

    protected override void Update()
    {
        if (IsPaused)
        {
            GatherEndsOnly();
            return;
        }
        var frame = Time.FrameCount;
        var realDelta = Time.UnscaledDeltaTime;
        for (var i = 0; i < mTouchArray.Count; i++)
        {
            var touch = mTouchArray[i];
            touch.touchTime += Time.DeltaTime;
            touch.prevPosition = touch.position;
            if (realDelta * (frame - touch.lastMoveFrame) > 0.1f) touch.velocity = Vector2.Zero;
        }
        Gather();
        for (var i = 0; i < mTouchArray.Count; i++)
        {
            var touch = mTouchArray[i];
            if (!touch.invalid && Exists(touch.target)) touch.target.OnTouchMove(touch);
        }
        var orientation = Input.DeviceOrientation;
        if (orientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight)
            LastNonFaceUpOrientation = orientation;
    }

    /// <summary>
    /// A paused frame: the input is gathered for the ends of touches alone. A finger lifted (or a touch cancelled)
    /// during the pause ends its touch here and at its owner, as a phone reports every end; a record kept would
    /// count as a finger held after the resume. New touches and moves are not taken, touches do not age and owners
    /// get no moves.
    /// </summary>
    private void GatherEndsOnly()
    {
        _endsOnly = true;
        try
        {
            Gather();
        }
        finally
        {
            _endsOnly = false;
        }
    }

    /// <summary>
    /// Gathers the frame's input. The platform reports a lifted finger before one that came down after it, so the
    /// ends are told to their owners once every start of the frame is taken: a touch that ended in the frame another
    /// began is known to have shared it (and so is the other) before its owner hears the end.
    /// </summary>
    private void Gather()
    {
        try
        {
            PlatformUpdate();
        }
        finally
        {
            for (var i = 0; i < _ending.Count; i++) TellEnd(_ending[i]);
            _ending.Clear();
        }
    }

    public virtual Vector3 GetFilteredAccelValue() => Vector3.Zero;

    /// <summary>
    /// Routes every new touch to the callback (a modal screen's). A capture held by another screen that can be closed
    /// (it gave <paramref name="superseded"/>) is taken over: that screen closes first and runs its own callback, so
    /// the flow waiting on it goes on, and the later screen is the one shown. The same screen asking again, or a
    /// capture that cannot be closed, is replaced as it stands, with the assert.
    /// </summary>
    public void SetHijack(HijackTouchesDelegate callback, Action? superseded = null)
    {
        // A closing screen's callback may open another screen: that one is taken over too.
        while (CurrentHijack is { } held && _closeHijack is { } close && held.Target != callback.Target)
        {
            CurrentHijack = null;
            _closeHijack = null;
            close();
        }
        Utils.Assert(CurrentHijack is null, "Overiding a hi-jack that's already in progress");
        CurrentHijack = callback;
        _closeHijack = superseded;
        SetHudInputEnabled(false);
    }

    public void ClearHijack()
    {
        CurrentHijack = null;
        _closeHijack = null;
        SetHudInputEnabled(true);
    }

    public bool IsHijacked() => CurrentHijack is not null;

    /// <summary>Pauses or resumes input gathering; a touch down when the pause opens is no tap.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        if (paused)
        {
            MarkShared(mTouchArray);
            SetHudInputEnabled(false);
        }
        else if (!IsHijacked())
        {
            SetHudInputEnabled(true);
        }
        IsPaused = paused;
    }

    public void SetTouchProcessor(ProcessTouchPoint? processor) => TouchProcessor = processor;

    public void SetHudCam(Camera? hudCam) => HudCam = hudCam;

    public void SetTouchLayerFilter(int newFilter) => TouchLayerFilter = newFilter;

    public bool AreAnyTouchesActive() => mTouchArray.Count > 0;

    public DeviceOrientation GetScreenOrientation() => LastNonFaceUpOrientation;

    /// <summary>Ends every valid touch at its owner and hands it to the new owner.</summary>
    public void ReassignAllTouchesTo(TouchInterface newOwner)
    {
        for (var i = 0; i < mTouchArray.Count; i++)
        {
            var touch = mTouchArray[i];
            if (touch.invalid || touch.target is null) continue;
            var owner = touch.target;
            // An owner destroyed earlier in this frame hears no end; the touch still moves on.
            if (Exists(owner)) owner.OnTouchEnd(touch);
            owner.ReassignTouch(touch, newOwner);
        }
    }

    protected void StartTouch(Vector2 position, int inputID)
    {
        if (_endsOnly) return;
        if (CurrentHijack is not null)
        {
            CurrentHijack(position);
            return;
        }
        if (Exists(HudCam))
        {
            var hudRay = HudCam.ScreenPointToRay(new Vector3(position, 0f));
            if (Physics.Raycast(hudRay, out _, float.PositiveInfinity, 1 << Utils.HUDLayer))
            {
                // A finger on a HUD button is a finger on the screen: the touches down meanwhile are no taps.
                MarkShared(mTouchArray);
                return;
            }
        }
        var raw = position;
        position = Processed(raw);

        var owner = FindOwner(position);
        Utils.Assert(Exists(owner), "Failed to find touch interface for touched object");
        var touch = new TouchInfo
        {
            inputID = inputID,
            position = position,
            prevPosition = position,
            startPosition = position,
            target = owner,
            isBeingReleased = false,
            touchTime = 0f,
            velocity = Vector2.Zero,
            lastMoveFrame = Time.FrameCount,
            rawPosition = raw,
        };
        if (!Exists(owner)) touch.invalid = true;

        RemoveDuplicates(inputID);
        if (_ending.Count > 0)
        {
            touch.sharedAFrame = true;
            MarkShared(_ending);
        }
        mTouchArray.Add(touch);
        if (mTouchArray.Count > 1)
            foreach (var t in mTouchArray) t.hasBeenMultiTouch = true;
        if (Exists(owner)) owner.OnTouchStart(touch);
    }

    protected void MoveTouch(Vector2 position, int inputID)
    {
        if (_endsOnly) return;
        var touch = FindTouch(inputID);
        if (touch is null || touch.invalid) return;
        Move(touch, Reading(touch, position));
    }

    /// <summary>
    /// A finger lifted: the point it lifts at is its last move (a finger may travel in the frame it leaves the glass),
    /// read as <see cref="MoveTouch"/> reads one, for the tap's slop and, through a last move its owner hears before
    /// the end, for whatever the touch drives. A finger lifted at the point of its last reading did not move: it ends
    /// where its touch stands. A paused frame takes no move, so a finger lifted then ends where it was.
    /// </summary>
    protected void EndTouch(Vector2 position, int inputID)
    {
        var touch = FindTouch(inputID);
        if (touch is null) return;
        if (!_endsOnly && !touch.invalid && Reading(touch, position) is var lift && lift != touch.position)
            Move(touch, lift);
        mTouchArray.Remove(touch);
        _ending.Add(touch);
    }

    /// <summary>A raw screen point as the game uses it: through the touch processor, while one is set.</summary>
    private Vector2 Processed(Vector2 raw) => TouchProcessor is { } processor ? processor(raw) : raw;

    /// <summary>
    /// Where a finger's new raw point takes its touch: on from where the touch stands by the finger's own move, the
    /// step from its last raw point to this one as the processor maps points now. The processor's mapping may change
    /// while the finger is down (the eyepiece put on or taken off, its distortion easing in), and a finger resting or
    /// trembling under that change would otherwise move its touch with no move of its own; a finger at the raw point
    /// of its last reading does not move it at all, nor does a point that is no number (the device's fault), which
    /// would leave every later step unreadable.
    /// </summary>
    private Vector2 Reading(TouchInfo touch, Vector2 raw)
    {
        if (raw == touch.rawPosition || !float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return touch.position;
        var from = LastReading(touch);
        touch.rawPosition = raw;
        return touch.position + (Processed(raw) - from);
    }

    /// <summary>
    /// A held touch's last raw point as the touch processor maps points now: the finger's next reading moves the touch
    /// by the step from here to where the processor maps its new point.
    /// </summary>
    public Vector2 LastReading(TouchInfo touch) => Processed(touch.rawPosition);

    /// <summary>Takes a touch to a new point: its velocity over the frames since its last move, and its farthest stray from the start.</summary>
    private static void Move(TouchInfo touch, Vector2 position)
    {
        var frames = Time.FrameCount - touch.lastMoveFrame;
        var dt = Time.UnscaledDeltaTime;
        if (frames >= 1 && dt > 0.001f && dt * frames < 1.0f)
            touch.velocity = (position - touch.position) / (dt * frames);
        touch.lastMoveFrame = Time.FrameCount;
        touch.position = position;
        touch.farthestFromStart = MathF.Max(touch.farthestFromStart, Vector2.Distance(position, touch.startPosition));
    }

    /// <summary>
    /// Tells a valid ended touch's owner of its end, once the frame's input is gathered; a touch that moved as it
    /// lifted is first told that move (as every held touch is told its frame's move), and the end goes to the owner
    /// that holds it then (the move may have handed it on, or given it up). A finger has one phase a frame, so an
    /// ending touch moved in this frame only as it lifted.
    /// </summary>
    private static void TellEnd(TouchInfo touch)
    {
        var movedAsItLifted = touch.lastMoveFrame == Time.FrameCount;
        if (!touch.invalid && movedAsItLifted && Exists(touch.target)) touch.target.OnTouchMove(touch);
        if (touch.invalid) return;
        touch.isBeingReleased = true;
        if (Exists(touch.target)) touch.target.OnTouchEnd(touch);
    }

    private static void MarkShared(List<TouchInfo> touches)
    {
        for (var i = 0; i < touches.Count; i++) touches[i].sharedAFrame = true;
    }

    private TouchInterface? FindOwner(Vector2 position)
    {
        var main = Camera.Main;
        if (Exists(main))
        {
            var ray = main.ScreenPointToRay(new Vector3(position, 0f));
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, TouchLayerFilter))
            {
                var t = hit.Transform;
                while (!Exists(t.GetComponent<TouchInterface>()) && t.Parent is not null) t = t.Parent;
                var found = t.GetComponent<TouchInterface>();
                if (Exists(found)) return found;
            }
        }
        return GetComponent<TouchInterface>();
    }

    private void RemoveDuplicates(int inputID)
    {
        for (var i = 0; i < mTouchArray.Count; i++)
        {
            var old = mTouchArray[i];
            if (old.inputID != inputID) continue;
            Log.Warning("Found duplicate inputID in touch array - removing");
            // The old owner may have been destroyed since: only a live one hears the end.
            if (Exists(old.target)) old.target.OnTouchEnd(old);
            mTouchArray.Remove(old);
            i = -1;
        }
    }

    /// <summary>The touch of a finger down, by its input id; none before the frame that takes it or after its lift.</summary>
    public TouchInfo? FindTouch(int inputID)
    {
        for (var i = 0; i < mTouchArray.Count; i++)
            if (mTouchArray[i].inputID == inputID) return mTouchArray[i];
        return null;
    }

    /// <summary>Switches the HUD camera's widget input, so HUD buttons react or not.</summary>
    private void SetHudInputEnabled(bool enabled)
    {
        if (!Exists(HudCam)) return;
        var handler = HudCam.GetComponent<UiInputCamera>();
        if (Exists(handler)) handler.Enabled = enabled;
    }
}
