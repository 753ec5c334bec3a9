using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A panel of push buttons that stay in when pushed. Once as many buttons are in as the code has, the keypad is
/// solved when exactly the code's buttons are in and the code is known; otherwise every button pops out.
/// </summary>
public class PuzzleItemKeypad : PuzzleItemBase
{
    public class KeypadSaveData : PuzzleItemSaveData
    {
        public bool CodeAvailable;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<KeypadSaveData>(nameof(CodeAvailable), static r => r.CodeAvailable, static (r, v) => r.CodeAvailable = v);
        }
    }

    public List<Transform> Buttons = new();
    public List<Transform> SolutionButtons = new();
    public Vector3 ButtonPushDirection;
    public float ButtonPushDistance;
    public bool CodeAvailable;
    public AudioClip? ButtonPushInClip;
    public AudioClip? ButtonPushOutClip;
    public AudioClip? CodeSuccessClip;
    public AudioClip? CodeFailClip;
    public List<Transform> PushedButtons = new();
    public TouchInterface? TouchInt;

    // No base start: the collider follows the state only from the first state change or a load.
    protected override void Start()
    {
        PushedButtons = new List<Transform>();
        TouchInt = GetComponent<TouchInterface>();
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        var hit = PuzzlePartTouch.TryGetRay(touch.position, out var ray) ? PuzzlePartTouch.FirstHit(ray, Buttons) : -1;
        if (hit >= 0) PushButton(Buttons[hit]);
        else PuzzlePartTouch.HandToCamera(TouchInt, touch);
    }

    /// <summary>The player has learnt the code: from now on the right entry solves the keypad.</summary>
    public void SetCodeAvailable() => CodeAvailable = true;

    protected override ComponentSaveBase CreateSaveData() => new KeypadSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is KeypadSaveData data) data.CodeAvailable = CodeAvailable;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is KeypadSaveData data) CodeAvailable = data.CodeAvailable;
    }

    private void PushButton(Transform button)
    {
        if (PushedButtons.Remove(button))
        {
            MoveOut(button);
            if (ButtonPushOutClip is not null) Utils.PlayAudioClip3D(ButtonPushOutClip, Transform.Position, 1f);
            return;
        }
        PushIn(button, posed: false);
        TestCode();
        if (ButtonPushInClip is not null) Utils.PlayAudioClip3D(ButtonPushInClip, Transform.Position, 1f);
    }

    private void TestCode()
    {
        if (PushedButtons.Count != SolutionButtons.Count) return;
        var right = CodeAvailable;
        foreach (var button in SolutionButtons) right &= PushedButtons.Contains(button);
        if (right)
        {
            ItemSolved();
            if (CodeSuccessClip is not null) Utils.PlayAudioClip2D(CodeSuccessClip, 1f);
            return;
        }
        foreach (var button in PushedButtons) MoveOut(button);
        PushedButtons.Clear();
        if (CodeFailClip is not null) Utils.PlayAudioClip2D(CodeFailClip, 1f);
    }

    /// <summary>A keypad loaded solved has its code's buttons in, as the entry that solved it left them.</summary>
    protected override void TakeSolvedPose()
    {
        foreach (var button in SolutionButtons)
            if (Exists(button) && !PushedButtons.Contains(button)) PushIn(button, posed: true);
    }

    /// <summary>The button goes in; its clip plays from where it stands, or is posed at its end (a load).</summary>
    private void PushIn(Transform button, bool posed)
    {
        PushedButtons.Add(button);
        button.LocalPosition += ButtonPushDirection * ButtonPushDistance;
        PlayFirstClip(button, forwards: true, posed);
    }

    private void MoveOut(Transform button)
    {
        button.LocalPosition -= ButtonPushDirection * ButtonPushDistance;
        PlayFirstClip(button, forwards: false);
    }

    /// <summary>
    /// The first clip of the button's (or a child's) clip animation, forwards, or backwards from its end; posed, it
    /// plays forwards from its end, so the button shows the clip's last pose at once.
    /// </summary>
    private static void PlayFirstClip(Transform button, bool forwards, bool posed = false)
    {
        var anim = button.GetComponentInChildren<Animation>();
        if (!Exists(anim)) return;
        var state = Utils.GetFirstAnimState(anim);
        if (state is null) return;
        state.Speed = forwards ? 1f : -1f;
        if (!forwards || posed) state.Time = state.Length;
        anim.Play(state.Name);
        if (posed) anim.Sample();
    }
}
