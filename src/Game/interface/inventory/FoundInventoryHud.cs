using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The HUD popup that announces a found item: its text, its large picture and a line inviting a tap. While open it
/// takes every new touch; taps count once <see cref="ContinueTime"/> has run out, and the first one closes it and
/// calls back. It lives on its <see cref="AnimRoot"/> object, which the HUD deactivates on its first frame and only
/// <see cref="Show"/> revives.
/// </summary>
public class FoundInventoryHud : Behaviour
{
    public delegate void DismissedDelegate();

    /// <summary>The popup's root; holds the appear clip.</summary>
    public Animation? AnimRoot;

    public UiLabel? MainText;

    /// <summary>The line inviting a tap; optional.</summary>
    public UiLabel? ContinueText;

    public UiSprite? ImageSprite;

    /// <summary>The appear clip on <see cref="AnimRoot"/>.</summary>
    public string AppearAnim = "";

    /// <summary>Seconds during which taps are ignored.</summary>
    public float ContinueTime = 1f;

    public AudioClip? DismissedNoise;

    /// <summary>Time left before taps count.</summary>
    public float TapToContinueTimer;

    public DismissedDelegate? DismissedCallback;

    private Action? _close;

    /// <summary>
    /// Opens the popup with a text key and a picture and captures the screen. A popup already open is replaced:
    /// its callback is never called.
    /// </summary>
    public void Show(string mainText, string imageName, DismissedDelegate? dismissedCallback)
    {
        // A popup whose frame step cannot run would never let a tap close it: reported, and nothing is captured.
        if (!CanRun())
        {
            Utils.Assert(false, "Found-item popup " + Name + " cannot run (inactive or switched off): no popup shown", GameObject);
            return;
        }
        if (Exists(MainText))
        {
            MainText.GameObject.SetActive(true);
            LocalizedLabel.ShowKey(MainText, mainText);
        }
        if (Exists(ImageSprite))
        {
            ImageSprite.SpriteName = imageName;
            ImageSprite.MakePixelPerfect();
        }
        Utils.Assert(Exists(AnimRoot), "No root animation on the found-item popup", GameObject);
        if (Exists(AnimRoot))
        {
            ActivateAll(AnimRoot.Transform);
            // Transparent first: the appear clip fades the popup in through its colour animator.
            var fade = AnimRoot.GetComponentInChildren<AnimateWidgetColor>();
            Utils.Assert(Exists(fade), "No colour animator on the found-item popup", GameObject);
            if (Exists(fade)) fade.PlayFade(null, AppearAnim, startTransparent: true);
            UiClipPlayer.Play(AnimRoot, AppearAnim, UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never);
        }
        var controls = ControlManagerBase.Instance;
        Utils.Assert(Exists(controls), "No touch control manager to capture the screen for the found-item popup");
        if (Exists(controls)) controls.SetHijack(TouchCallback, _close ??= Close);
        TapToContinueTimer = ContinueTime;
        if (Exists(ContinueText)) ContinueText.Enabled = false;
        DismissedCallback = dismissedCallback;
    }

    protected override void Update()
    {
        if (TapToContinueTimer <= 0f) return;
        TapToContinueTimer -= Time.DeltaTime;
        if (TapToContinueTimer > Maths.RoundingSlack(ContinueTime)) return;
        TapToContinueTimer = 0f;
        if (Exists(ContinueText)) ContinueText.Enabled = true;
    }

    /// <summary>Every new touch while the popup is open; once the continue time has run out a tap closes it.</summary>
    public void TouchCallback(Vector2 position)
    {
        if (TapToContinueTimer > 0f) return;
        if (DismissedNoise is not null) Utils.PlayAudioClip2D(DismissedNoise, 1f);
        Close();
    }

    /// <summary>
    /// Closes the popup and calls back: after a tap, or at once when another screen (the message box, "Wait For
    /// Touch") takes the capture over.
    /// </summary>
    private void Close()
    {
        TapToContinueTimer = 0f;
        if (Exists(AnimRoot))
            UiClipPlayer.Play(AnimRoot, AppearAnim, UiClipDirection.Backward, UiClipEnable.DoNothing, UiClipDisable.AtEnd);
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.ClearHijack();
        // Cleared first: the callback may open the popup again with a callback of its own.
        var callback = DismissedCallback;
        DismissedCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Whether the popup's frame step runs once shown: its component is on, and its object is active, or will be when
    /// <see cref="Show"/> activates the root and everything below it (the object is the root or below it, and the
    /// root's parents are active).
    /// </summary>
    private bool CanRun()
    {
        if (!Enabled) return false;
        if (GameObject.ActiveInHierarchy) return true;
        if (!Exists(AnimRoot) || !Transform.IsChildOf(AnimRoot.Transform)) return false;
        var parent = AnimRoot.Transform.Parent;
        return parent is null || parent.GameObject.ActiveInHierarchy;
    }

    private static void ActivateAll(Transform root)
    {
        root.GameObject.SetActive(true);
        for (var i = 0; i < root.ChildCount; i++) ActivateAll(root.GetChild(i));
    }
}
