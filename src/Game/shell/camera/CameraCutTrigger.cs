using Platform;

namespace Game;

/// <summary>
/// Makes a hard cut inside the cinematic camera animation it sits on, driven by that clip's events: optionally hidden
/// by a fade to black and announced to the level graphs.
/// </summary>
public class CameraCutTrigger : Behaviour
{
    /// <summary>The cut's event name, as the level graphs know it.</summary>
    public class CutEventArgs : LogicEventArgs
    {
        public string Name = "";
    }

    public delegate void CutEventDelegate(object sender, CutEventArgs args);

    /// <summary>How far past the cut point the cinematic camera is moved before the main camera jumps to it.</summary>
    private const float CutJumpTime = 0.1f;

    /// <summary>The fade time of <see cref="CutWithEvent"/>.</summary>
    public float DefaultFadeTime = 0.3f;

    private AnimationState? CurrentAnim;
    private float CurrentSpeed;
    private float FadeTime;
    private string? EventName;

    /// <summary>Raised while the screen is black during a cut made with an event name.</summary>
    public event CutEventDelegate? CutEvent;

    /// <summary>Holds the playing clip still and cuts: behind a fade to black when fadeTime is above 0, else at once.</summary>
    public void Cut(float fadeTime)
    {
        CurrentAnim = null;
        var animation = GetComponent<Animation>();
        if (Exists(animation))
            foreach (var state in animation.States)
                if (state.Weight > 0.5f) { CurrentAnim = state; break; }
        if (CurrentAnim is null)
        {
            Utils.Assert(false, "Failed to find a playing anim for cut");
            return;
        }
        CurrentSpeed = CurrentAnim.Speed;
        CurrentAnim.Speed = 0f;

        var fade = FadeManager.Instance;
        if (fadeTime > 0f && Exists(fade))
        {
            fade.FadeOut(Color.Black, fadeTime, OnFadedOut, false);
            FadeTime = fadeTime;
        }
        else
        {
            JumpMainCamera();
        }
        EventName = null;
    }

    /// <summary>A cut behind the default fade that raises <see cref="CutEvent"/> with the given name.</summary>
    public void CutWithEvent(string eventName)
    {
        Cut(DefaultFadeTime);
        EventName = eventName;
    }

    /// <summary>Moves the cut clip past the cut point and samples it at once.</summary>
    public void JumpToAfterCut()
    {
        var animation = GetComponent<Animation>();
        if (CurrentAnim is null || !Exists(animation)) return;
        CurrentAnim.Time += CutJumpTime;
        animation.Sample();
    }

    /// <summary>The fade manager's callback: the screen is black.</summary>
    public void OnFadedOut()
    {
        if (CutEvent is not null && !string.IsNullOrEmpty(EventName))
            CutEvent(this, new CutEventArgs { Name = EventName });
        JumpMainCamera();
        var fade = FadeManager.Instance;
        if (Exists(fade)) fade.FadeIn(FadeTime, null, false);
    }

    /// <summary>The clip plays on from past the cut point and the main camera jumps onto the cinematic camera.</summary>
    private void JumpMainCamera()
    {
        var controller = Exists(Tesker.Instance) ? Tesker.Instance.GetMainCamControl() : null;
        Utils.Assert(Exists(controller), "Failed to find camera controller to perform cut");
        if (CurrentAnim is not null) CurrentAnim.Speed = CurrentSpeed;
        JumpToAfterCut();
        if (Exists(controller)) controller.PerformCut();
    }
}
