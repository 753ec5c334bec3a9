using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The level's tap-to-dismiss message box: a request takes every new touch at once, the box appears after its
/// delay at one of three positions, fading in through the colour animator on its root, and a tap once the
/// dismiss delay has run out closes it and calls back. The component lives outside <see cref="AnimRoot"/>, which
/// is switched off between boxes: its frame step must run while a box is pending.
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

    protected override void Start()
    {
        Instance = this;
        var fade = ColourAnimator();
        if (Exists(fade)) fade.SetAlpha(0f);
    }

    /// <summary>A touched item's message: at once, with no callback; reported and skipped when the scene has no box.</summary>
    public static void Show(string? text, BoxPosition position)
    {
        var box = Instance;
        Utils.Assert(Exists(box), "No message box in scene!");
        if (Exists(box)) box.DoMessageBox(text, null, 0f, position);
    }

    private Action? _close;

    /// <summary>
    /// Asks for a box; touches are captured from now on, also while the delay runs. A second request replaces the
    /// first (its callback is never called). A box whose frame step cannot run (object inactive, component off, no
    /// text) would never become dismissible: it is reported and captures nothing.
    /// </summary>
    public void DoMessageBox(string? text, OnDismissed? callback, float delayStart, BoxPosition position)
    {
        if (!IsActiveAndEnabled)
        {
            Utils.Assert(false, "Message box " + Name + " cannot run (inactive or switched off): no box shown", GameObject);
            return;
        }
        // With no text the frame step never runs the delay down, so the capture would never end.
        if (text is null)
        {
            Utils.Assert(false, "Message box " + Name + " asked for with no text: no box shown", GameObject);
            return;
        }
        Text = text;
        var controls = ControlManagerBase.Instance;
        Utils.Assert(Exists(controls), "No touch control manager in scene!");
        if (Exists(controls)) controls.SetHijack(TouchHijackDelegate, _close ??= Close);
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
        Close();
        if (DismissedClips.Count > 0) Utils.PlayAudioClip2D(Utils.PickRandomFromList(DismissedClips), 1f);
    }

    /// <summary>
    /// Takes the box away and calls back: after a tap, or at once when another screen (the found-item popup,
    /// "Wait For Touch") takes the capture over.
    /// </summary>
    private void Close()
    {
        Delay = 0f;
        DismissDelay = 0f;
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
    }

    /// <summary>The appear clip on the box's root for a position.</summary>
    public static string AppearClip(BoxPosition position) => position switch
    {
        BoxPosition.Middle => "MessageBoxAppearMiddle",
        BoxPosition.Top => "MessageBoxAppearTop",
        _ => "MessageBoxAppear",
    };

    // The box starts transparent and its appear clip fades it in through the root's colour animator.
    private void ShowBox()
    {
        if (Exists(AnimRoot)) AnimRoot.GameObject.SetActive(true);
        if (Exists(ContinueText)) ContinueText.GameObject.SetActive(false);
        LocalizedLabel.ShowKey(MainText, Text ?? "");
        var fade = ColourAnimator();
        if (Exists(fade)) fade.FadeIn(AnimRoot, AppearClip(Position));
        else if (Exists(AnimRoot)) AnimRoot.Play(AppearClip(Position));
        if (!WaitingToPlayAppearClip) return;
        if (AppearClips.Count > 0) Utils.PlayAudioClip2D(Utils.PickRandomFromList(AppearClips), 1f);
        if (AppearAmbient is not null) Utils.PlayAudioClip2D(AppearAmbient, 1f);
        WaitingToPlayAppearClip = false;
    }

    private AnimateWidgetColor? ColourAnimator() => Exists(AnimRoot) ? AnimRoot.GetComponent<AnimateWidgetColor>() : null;
}
