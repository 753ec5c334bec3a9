using Platform;

namespace Game;

/// <summary>
/// A disc turned freely among four sliders, snapping to three angles where one slider lines up with it. A piece
/// in the middle slider, pushed to its far end at the fitting angle, rides in the disc to the blocker angle and
/// comes out at the exit slider; with the piece there, solving the non-fitting slider solves the lock. The disc
/// decides which sliders are Active, Inactive or Hidden and which of the piece's three models shows.
/// </summary>
public class PuzzleItemSpinLock : PuzzleItemRotateBase
{
    public enum eSpinLockPosition
    {
        None = 0,
        Blocker = 1,
        Fitting = 2,
        NonFitting = 3,
    }

    public enum eFittingSliderPos
    {
        Middle = 0,
        Child = 1,
        Exit = 2,
    }

    /// <summary>The rotating record with where the piece is and which angle the disc rests at.</summary>
    public class PuzzleItemSpinLockSaveData : PuzzleItemRotateSaveData
    {
        public eFittingSliderPos fittingPos;
        public eSpinLockPosition lockPos;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Enum<PuzzleItemSpinLockSaveData, eFittingSliderPos>(nameof(fittingPos), static r => r.fittingPos, static (r, v) => r.fittingPos = v);
            fields.Enum<PuzzleItemSpinLockSaveData, eSpinLockPosition>(nameof(lockPos), static r => r.lockPos, static (r, v) => r.lockPos = v);
        }
    }

    /// <summary>A slider's relative position counts as at its start at or below this, at its far end above 1 − this.</summary>
    private const float EndTolerance = 0.01f;

    public PuzzleItemSlider? BlockerSlider;
    public PuzzleItemSlider? FittingSliderMiddle;
    public PuzzleItemSlider? FittingSliderAtExit;
    public PuzzleItemSlider? NonFittingSlider;
    public VisibilitySaver? FittingSlider_Child;
    public float BlockerSliderRotation;
    public float FittingSliderRotation;
    public float NonFittingSliderRotation;
    public float AngleSnapTolerance = 10f;
    public float AutoMoveVelocity = 360f;
    public float Damping = 0.99f;

    private eSpinLockPosition LockPosition = eSpinLockPosition.None;
    private eFittingSliderPos FittingPosition = eFittingSliderPos.Middle;
    private VisibilitySaver? FittingSliderMiddle_Vis;
    private VisibilitySaver? FittingSliderAtExit_Vis;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemSpinLockSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemSpinLockSaveData data) return;
        data.fittingPos = FittingPosition;
        data.lockPos = LockPosition;
    }

    /// <summary>Restores both positions as they were; the sliders and models come back through their own records.</summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemSpinLockSaveData data) return;
        FittingPosition = data.fittingPos;
        LockPosition = data.lockPos;
    }

    protected override void Start()
    {
        base.Start();
        FittingSliderMiddle_Vis = Exists(FittingSliderMiddle) ? FittingSliderMiddle.GetComponent<VisibilitySaver>() : null;
        FittingSliderAtExit_Vis = Exists(FittingSliderAtExit) ? FittingSliderAtExit.GetComponent<VisibilitySaver>() : null;
        SetSliderState(FittingSliderMiddle, PuzzleStates.Inactive);
        SetSliderState(NonFittingSlider, PuzzleStates.Inactive);
        SetSliderState(FittingSliderAtExit, PuzzleStates.Hidden);
        SetVisible(FittingSlider_Child, false);
        SetVisible(FittingSliderAtExit_Vis, false);
        if (Exists(FittingSliderAtExit)) FittingSliderAtExit.SolvedEventHandler += OnExitSliderSolved;
        if (Exists(BlockerSlider)) BlockerSlider.SolvedEventHandler += OnBlockerSliderSolved;
        if (Exists(NonFittingSlider)) NonFittingSlider.SolvedEventHandler += OnNonFittingSliderSolved;
    }

    /// <summary>The message "TouchStart": the piece may move or the touch be refused before the disc takes it.</summary>
    public override void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (CheckTouchCheat()) return;
        if (RefusesTouch())
        {
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
            return;
        }
        base.TouchStart(touch);
    }

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        if (IsHeld) SetLockPosition(eSpinLockPosition.None);
    }

    /// <summary>The settle step: onto the first snap angle within tolerance (blocker, fitting, non-fitting), else damped.</summary>
    protected override void UpdateVelocity()
    {
        if (TrySnap(BlockerSliderRotation, eSpinLockPosition.Blocker)) return;
        if (TrySnap(FittingSliderRotation, eSpinLockPosition.Fitting)) return;
        if (TrySnap(NonFittingSliderRotation, eSpinLockPosition.NonFitting)) return;
        SetLockPosition(eSpinLockPosition.None);
        DampVelocity(Damping);
    }

    private bool TrySnap(float angle, eSpinLockPosition position)
    {
        // A plain difference, not wrapped round the turn.
        var difference = angle - TotalRotation;
        if (MathF.Abs(difference) >= AngleSnapTolerance) return false;
        SetLockPosition(position);
        SettleOnAngle(angle, difference, AutoMoveVelocity);
        return true;
    }

    /// <summary>Whether the sliders' positions forbid turning the disc now; moves the piece where a touch does.</summary>
    private bool RefusesTouch()
    {
        switch (LockPosition)
        {
            case eSpinLockPosition.NonFitting:
                return RelativePosition(NonFittingSlider) > EndTolerance;
            case eSpinLockPosition.Fitting when FittingPosition == eFittingSliderPos.Middle:
            {
                var position = RelativePosition(FittingSliderMiddle);
                if (position > 1f - EndTolerance) MovePiece(eFittingSliderPos.Child);
                else if (position > EndTolerance) return true;
                return false;
            }
            case eSpinLockPosition.Blocker when FittingPosition == eFittingSliderPos.Exit:
            {
                var position = RelativePosition(FittingSliderAtExit);
                if (position > 1f - EndTolerance) return false;
                if (position > EndTolerance) return true;
                MovePiece(eFittingSliderPos.Child);
                return false;
            }
            default:
                return false;
        }
    }

    /// <summary>The sliders' states for a new lock position (the blocker slider is never changed here).</summary>
    private void SetLockPosition(eSpinLockPosition position)
    {
        if (position == LockPosition) return;
        if (FittingPosition == eFittingSliderPos.Child)
        {
            if (position == eSpinLockPosition.Blocker) MovePiece(eFittingSliderPos.Exit);
            else if (position == eSpinLockPosition.Fitting) MovePiece(eFittingSliderPos.Middle);
        }
        var middle = FittingPosition != eFittingSliderPos.Middle ? PuzzleStates.Hidden
            : position == eSpinLockPosition.Fitting ? PuzzleStates.Active : PuzzleStates.Inactive;
        var exit = FittingPosition != eFittingSliderPos.Exit ? PuzzleStates.Hidden
            : position == eSpinLockPosition.Blocker && Exists(BlockerSlider) && BlockerSlider.IsSolved() ? PuzzleStates.Active : PuzzleStates.Inactive;
        var nonFitting = position == eSpinLockPosition.NonFitting && FittingPosition != eFittingSliderPos.Child
            ? PuzzleStates.Active : PuzzleStates.Inactive;
        SetSliderState(FittingSliderMiddle, middle);
        SetSliderState(FittingSliderAtExit, exit);
        SetSliderState(NonFittingSlider, nonFitting);
        LockPosition = position;
    }

    /// <summary>Shows the piece's model where it now is: the middle slider, inside the disc, or the exit slider.</summary>
    private void MovePiece(eFittingSliderPos position)
    {
        if (position == FittingPosition) return;
        SetVisible(FittingSliderMiddle_Vis, position == eFittingSliderPos.Middle);
        SetVisible(FittingSlider_Child, position == eFittingSliderPos.Child);
        SetVisible(FittingSliderAtExit_Vis, position == eFittingSliderPos.Exit);
        FittingPosition = position;
    }

    private void OnExitSliderSolved(object sender, LogicEventArgs e) => SetSliderState(BlockerSlider, PuzzleStates.Inactive);

    private void OnBlockerSliderSolved(object sender, LogicEventArgs e)
    {
        if (FittingPosition == eFittingSliderPos.Exit && LockPosition == eSpinLockPosition.Blocker)
            SetSliderState(FittingSliderAtExit, PuzzleStates.Active);
    }

    private void OnNonFittingSliderSolved(object sender, LogicEventArgs e)
    {
        if (FittingPosition != eFittingSliderPos.Exit) return;
        ItemSolved();
        SetState(PuzzleStates.Inactive);
        SetSliderState(NonFittingSlider, PuzzleStates.Inactive);
    }

    private static float RelativePosition(PuzzleItemSlider? slider) => Exists(slider) ? slider.GetRelativePosition() : 0f;

    private static void SetSliderState(PuzzleItemSlider? slider, PuzzleStates state)
    {
        if (Exists(slider)) slider.SetState(state);
    }

    private static void SetVisible(VisibilitySaver? model, bool visible)
    {
        if (Exists(model)) model.SetVisibility(visible);
    }
}
