using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The level's tap-to-dismiss message box: a request takes every new touch at once, the box appears after its
/// delay at one of three positions, and a tap once the dismiss delay has run out closes it and calls back.
/// </summary>
public class MessageBox : Behaviour
{
    public enum BoxPosition
    {
        Bottom = 0,
        Top = 1,
        Middle = 2,
    }

    public delegate void OnDismissed();

    public AudioClip? AppearAmbient;
    public List<AudioClip> AppearClips = new();
    public List<AudioClip> DismissedClips = new();
    public Animation? AnimRoot;
    public UiLabel? MainText;
    public UiLabel? ContinueText;

    public static MessageBox? Instance;

    /// <summary>The text of the pending or shown box; none when there is no box.</summary>
    public string? Text;

    public BoxPosition Position = BoxPosition.Bottom;

    /// <summary>Time left before the box is shown.</summary>
    public float Delay;

    /// <summary>Time after appearing during which taps are ignored.</summary>
    public float DismissDelay;

    public bool WaitingToPlayAppearClip;
    public OnDismissed? DismissedCallback;

    protected override void Start() => Instance = this;

    /// <summary>A touched item's message: at once, with no callback; reported and skipped when the scene has no box.</summary>
    public static void Show(string? text, BoxPosition position)
    {
        var box = Instance;
        Utils.Assert(Exists(box), "No message box in scene!");
        if (Exists(box)) box.DoMessageBox(text, null, 0f, position);
    }

    /// <summary>Asks for a box; touches are captured from now on, also while the delay runs.</summary>
    public void DoMessageBox(string? text, OnDismissed? callback, float delayStart, BoxPosition position)
    {
        Text = text;
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.SetHijack(TouchHijackDelegate);
        Delay = MathF.Max(delayStart, 0.1f);
        Position = position;
        DismissedCallback = callback;
        DismissDelay = Application.Platform == RuntimePlatform.IPhonePlayer ? 1f : 0.1f;
        WaitingToPlayAppearClip = true;
    }

    protected override void Update()
    {
        if (Text is null) return;
        var dt = Time.DeltaTime;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay <= 0f)
            {
                Delay = 0f;
                ShowBox();
            }
        }
        if (Delay <= 0f && DismissDelay > 0f)
        {
            DismissDelay -= dt;
            if (DismissDelay <= 0f)
            {
                DismissDelay = 0f;
                if (Exists(ContinueText)) ContinueText.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>Every new touch while a box is pending or shown; a tap after both delays dismisses the box.</summary>
    public void TouchHijackDelegate(Vector2 Position)
    {
        if (Delay > 0f || DismissDelay > 0f) return;
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.ClearHijack();
        Text = null;
        if (Exists(AnimRoot)) AnimRoot.GameObject.SetActive(false);
        var callback = DismissedCallback;
        if (callback is not null)
        {
            DismissedCallback = null;
            callback();
        }
        if (DismissedClips.Count > 0) Utils.PlayAudioClip2D(Utils.PickRandomFromList(DismissedClips), 1f);
    }

    // With no colour animator on the box yet, the box is not made transparent before its appear clip plays.
    private void ShowBox()
    {
        if (Exists(AnimRoot)) AnimRoot.GameObject.SetActive(true);
        if (Exists(ContinueText)) ContinueText.GameObject.SetActive(false);
        LocalizedLabel.ShowKey(MainText, Text ?? "");
        if (Exists(AnimRoot))
            AnimRoot.Play(Position switch
            {
                BoxPosition.Middle => "MessageBoxAppearMiddle",
                BoxPosition.Top => "MessageBoxAppearTop",
                _ => "MessageBoxAppear",
            });
        if (!WaitingToPlayAppearClip) return;
        if (AppearClips.Count > 0) Utils.PlayAudioClip2D(Utils.PickRandomFromList(AppearClips), 1f);
        if (AppearAmbient is not null) Utils.PlayAudioClip2D(AppearAmbient, 1f);
        WaitingToPlayAppearClip = false;
    }
}
