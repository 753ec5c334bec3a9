using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A panel of turning buttons and one main button. The player turns buttons to mark a pattern and presses the main
/// button to enter it; the pattern is compared with the available solutions in order. Every button then holds a
/// success or fail pose for <see cref="AnimTime"/> and turns back, and a correct pattern reports its solution's
/// index. The keypad never marks itself solved: the level graph decides what each solution does.
/// </summary>
public class PuzzleItemPatternKeypad : PuzzleItemBase
{
    public enum ButtonState
    {
        Initial = 0,
        Success = 1,
        Fail = 2,
    }

    public enum KeypadState
    {
        Locked = 0,
        Entry = 1,
        Animating = 2,
    }

    /// <summary>One pattern: the buttons that must be turned (every other button must not be).</summary>
    public class Solution
    {
        public Transform[] Buttons = Array.Empty<Transform>();
        public bool Available = true;
    }

    /// <summary>The run-time state of one button.</summary>
    public class ButtonInfo
    {
        public Transform? Button;
        public ButtonState State;
        public bool HasReachedPosition;
        public Quaternion InitialLocalRot;
    }

    public class SolvedArgs : LogicEventArgs
    {
        public int mSolutionIndex;

        public SolvedArgs(int solutionIndex) => mSolutionIndex = solutionIndex;

        public int SolutionIndex => mSolutionIndex;
    }

    public delegate void SolutionEntered(object sender, SolvedArgs e);

    public delegate void ButtonPressedWhileLocked(object sender, SolvedArgs e);

    /// <summary>One button as it was saved: its state, whether it had arrived at its state's angle, and its pose.</summary>
    public class ButtonSaveData : ISaveItem
    {
        public ButtonState State;
        public bool HasReachedPosition = true;

        /// <summary>The button's local rotation; of zero length until set, so an entry read without it is told as damaged and its button left as it stands.</summary>
        public Quaternion LocalRotation;

        public void DeclareFields(SaveFieldList fields)
        {
            fields.Enum<ButtonSaveData, ButtonState>(nameof(State), static b => b.State, static (b, v) => b.State = v);
            fields.Bool<ButtonSaveData>(nameof(HasReachedPosition), static b => b.HasReachedPosition, static (b, v) => b.HasReachedPosition = v);
            fields.Quaternion<ButtonSaveData>(nameof(LocalRotation), static b => b.LocalRotation, static (b, v) => b.LocalRotation = v);
        }
    }

    public class PatternKeypadSaveData : PuzzleItemSaveData
    {
        public KeypadState PadState;
        public List<bool>? SolutionsAvailable;

        /// <summary>One entry per button, in order; a record written before the buttons were kept has none, and its
        /// load leaves the buttons as they stand.</summary>
        public List<ButtonSaveData?>? ButtonStates;

        /// <summary>
        /// The animation's time left and the solution its entry matched (-1: none), so a keypad saved during a success
        /// animation raises that solution once it ends after the Continue; a record written before they were kept
        /// reads as no animation left and no solution, as it was loaded then.
        /// </summary>
        public float AnimTimeLeft;
        public int LastSolutionEntered = -1;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Enum<PatternKeypadSaveData, KeypadState>(nameof(PadState), static r => r.PadState, static (r, v) => r.PadState = v);
            fields.BoolList<PatternKeypadSaveData>(nameof(SolutionsAvailable), static r => r.SolutionsAvailable, static (r, v) => r.SolutionsAvailable = v);
            fields.ItemList<PatternKeypadSaveData, ButtonSaveData>(nameof(ButtonStates), static r => r.ButtonStates, static (r, v) => r.ButtonStates = v);
            fields.Float<PatternKeypadSaveData>(nameof(AnimTimeLeft), static r => r.AnimTimeLeft, static (r, v) => r.AnimTimeLeft = v);
            fields.Int<PatternKeypadSaveData>(nameof(LastSolutionEntered), static r => r.LastSolutionEntered, static (r, v) => r.LastSolutionEntered = v);
        }
    }

    public List<Transform> Buttons = new();
    public Transform? MainButton;
    public AudioClip? KeyRotateClip;
    public AudioClip? SuccessClip;
    public AudioClip? FailClip;
    public Solution[] Solutions = Array.Empty<Solution>();
    public Vector3 LocalButtonRotateAxis = Vector3.UnitZ;
    public float ButtonSuccessAngle = 60f;
    public float ButtonFailAngle = 120f;
    public float AnimTime = 2f;
    public KeypadState PadState = KeypadState.Locked;
    public bool IsLocked;
    public float AnimTimeLeft;
    public List<ButtonInfo> ButtonInfos = new();
    public int LastSolutionEntered = -1;
    public TouchInterface? TouchInt;

    /// <summary>Raised when a correct pattern's animation ends, with the solution's index.</summary>
    public event SolutionEntered? SolutionEnteredDelegate;

    /// <summary>Raised with -1 when the main button is pressed while the keypad is locked.</summary>
    public event ButtonPressedWhileLocked? ButtonPressedWhileLockedDelegate;

    /// <summary>The buttons' first poses and the keypad's first state, taken before any load so a load turns the buttons from them.</summary>
    protected override void TakeStartingPose()
    {
        ButtonInfos.Clear();
        foreach (var button in Buttons)
            ButtonInfos.Add(new ButtonInfo { Button = button, State = ButtonState.Initial, HasReachedPosition = true, InitialLocalRot = button.LocalRotation });
        PadState = IsLocked ? KeypadState.Locked : KeypadState.Entry;
    }

    protected override void Start()
    {
        base.Start();
        TouchInt = GetComponent<TouchInterface>();
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        var hasRay = PuzzlePartTouch.TryGetRay(touch.position, out var ray);
        if (PadState == KeypadState.Animating || !hasRay)
        {
            PuzzlePartTouch.HandToCamera(TouchInt, touch);
            return;
        }
        if (PuzzlePartTouch.Hits(ray, MainButton))
        {
            PressMainButton();
            return;
        }
        var hit = PadState == KeypadState.Entry ? PuzzlePartTouch.FirstHit(ray, Buttons) : -1;
        if (hit >= 0) PushButton(Buttons[hit]);
        else PuzzlePartTouch.HandToCamera(TouchInt, touch);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (PadState == KeypadState.Animating)
        {
            AnimTimeLeft -= dt;
            if (AnimTimeLeft < 0f)
            {
                SetAllButtons(ButtonState.Initial);
                PadState = KeypadState.Entry;
                if (LastSolutionEntered != -1) SolutionEnteredDelegate?.Invoke(this, new SolvedArgs(LastSolutionEntered));
                LastSolutionEntered = -1;
            }
        }
        for (var i = 0; i < ButtonInfos.Count; i++)
        {
            var info = ButtonInfos[i];
            if (info.HasReachedPosition || !Exists(info.Button)) continue;
            var angle = info.State switch
            {
                ButtonState.Success => ButtonSuccessAngle,
                ButtonState.Fail => ButtonFailAngle,
                _ => 0f,
            };
            var target = PuzzleMotion.TurnedAbout(info.InitialLocalRot, LocalButtonRotateAxis, angle);
            var rotation = Quaternions.Lerp(info.Button.LocalRotation, target, dt * 3f);
            info.Button.LocalRotation = rotation;
            if (Quaternion.Dot(target, rotation) > 0.9999f) info.HasReachedPosition = true;
        }
    }

    /// <summary>Enables or disables one solution; an index outside the list is ignored.</summary>
    public void SetSolutionAvailable(int SolutionIndex, bool Available)
    {
        if (SolutionIndex < 0 || SolutionIndex >= Solutions.Length) return;
        Solutions[SolutionIndex].Available = Available;
    }

    /// <summary>Locks or unlocks the keypad; during an animation this ends the countdown with no event.</summary>
    public void SetLocked(bool Locked) => PadState = Locked ? KeypadState.Locked : KeypadState.Entry;

    protected override ComponentSaveBase CreateSaveData() => new PatternKeypadSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PatternKeypadSaveData data) return;
        data.PadState = PadState;
        data.AnimTimeLeft = AnimTimeLeft;
        data.LastSolutionEntered = LastSolutionEntered;
        data.SolutionsAvailable = new List<bool>(Solutions.Length);
        foreach (var solution in Solutions) data.SolutionsAvailable.Add(solution.Available);
        data.ButtonStates = new List<ButtonSaveData?>(ButtonInfos.Count);
        foreach (var info in ButtonInfos)
        {
            data.ButtonStates.Add(new ButtonSaveData
            {
                State = info.State,
                HasReachedPosition = info.HasReachedPosition,
                LocalRotation = Exists(info.Button) ? info.Button.LocalRotation : info.InitialLocalRot,
            });
        }
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PatternKeypadSaveData data) return;
        PadState = data.PadState;
        // The entry being animated goes on for the time it had left and then raises its solution, as it would have
        // without the save; a solution the keypad does not have is none.
        AnimTimeLeft = Math.Min(data.AnimTimeLeft, AnimTime);
        LastSolutionEntered = data.LastSolutionEntered >= 0 && data.LastSolutionEntered < Solutions.Length ? data.LastSolutionEntered : -1;
        var saved = data.SolutionsAvailable ?? new List<bool>();
        Utils.Assert(saved.Count == Solutions.Length, "Mismatched save solution length for " + GameObject.Name);
        var count = Math.Min(saved.Count, Solutions.Length);
        for (var i = 0; i < count; i++) Solutions[i].Available = saved[i];
        if (data.ButtonStates is { } buttons) LoadButtons(buttons);
    }

    /// <summary>
    /// Each button takes its saved state and pose, so a pattern begun before the save goes on from it. A list of
    /// another length is applied as far as both reach, and an entry that is empty or has no pose leaves its button as
    /// it stands; each is told as a warning naming the keypad.
    /// </summary>
    private void LoadButtons(List<ButtonSaveData?> buttons)
    {
        if (buttons.Count != ButtonInfos.Count)
            Log.Warning($"Mismatched save button count for {GameObject.Name}: {buttons.Count} saved for {ButtonInfos.Count} buttons; applied as far as both reach");
        var count = Math.Min(buttons.Count, ButtonInfos.Count);
        for (var i = 0; i < count; i++)
        {
            if (buttons[i] is not { } saved || saved.LocalRotation.LengthSquared() == 0f)
            {
                Log.Warning($"Saved button {i} of {GameObject.Name} has no state or pose; it is left as it stands");
                continue;
            }
            var info = ButtonInfos[i];
            info.State = saved.State;
            info.HasReachedPosition = saved.HasReachedPosition;
            if (Exists(info.Button)) info.Button.LocalRotation = saved.LocalRotation;
        }
    }

    private void PushButton(Transform button)
    {
        var info = FindInfo(button);
        if (info is null) return;
        if (info.State == ButtonState.Initial) info.State = ButtonState.Success;
        else if (info.State == ButtonState.Success) info.State = ButtonState.Initial;
        info.HasReachedPosition = false;
        if (KeyRotateClip is not null) Utils.PlayAudioClip3D(KeyRotateClip, Transform.Position, 1f);
    }

    private void PressMainButton()
    {
        if (PadState == KeypadState.Locked)
        {
            ButtonPressedWhileLockedDelegate?.Invoke(this, new SolvedArgs(-1));
            return;
        }
        var match = -1;
        for (var i = 0; i < Solutions.Length && match < 0; i++)
            if (Solutions[i].Available && Matches(Solutions[i])) match = i;
        LastSolutionEntered = match;
        SetAllButtons(match >= 0 ? ButtonState.Success : ButtonState.Fail);
        PadState = KeypadState.Animating;
        AnimTimeLeft = AnimTime;
        var clip = match >= 0 ? SuccessClip : FailClip;
        if (clip is not null) Utils.PlayAudioClip2D(clip, 1f);
    }

    private bool Matches(Solution solution)
    {
        foreach (var info in ButtonInfos)
        {
            var listed = Array.IndexOf(solution.Buttons, info.Button) >= 0;
            if (info.State != (listed ? ButtonState.Success : ButtonState.Initial)) return false;
        }
        return true;
    }

    private void SetAllButtons(ButtonState state)
    {
        foreach (var info in ButtonInfos)
        {
            info.State = state;
            info.HasReachedPosition = false;
        }
    }

    private ButtonInfo? FindInfo(Transform button)
    {
        foreach (var info in ButtonInfos)
            if (info.Button == button) return info;
        return null;
    }
}
