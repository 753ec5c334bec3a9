using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A hidden picture found by holding the camera, on a given face, in the direction of a marker for a time (the
/// eyepiece on, the required puzzles solved). It then takes the touches, flies the camera to the marker while a
/// flash fades, fades out, takes the eyepiece off, solves, fades back in, gives the touches back and reports the
/// end with <see cref="OnFadeInFinished"/>. Without its cinematic it only solves. It watches only while its face
/// has the focus; once the flight has begun the sequence runs to its end whatever the face does.
/// </summary>
public class PuzzleItemViewFromAngle : PuzzleItemBase
{
    public delegate void FadeInFinishedDelegate(object sender, LogicEventArgs e);

    /// <summary>The face on which the view counts.</summary>
    public Face? TargetFace;

    /// <summary>The marker: the camera must look at the face's focus point from the marker's side.</summary>
    public Transform? ViewDirection;

    /// <summary>The cosine of the largest angle between the camera's and the marker's directions.</summary>
    public float Tolerance = 0.95f;
    public bool RequireGoggles = true;
    public float SolvedTime = 1f;
    public float LerpTime = 1f;
    public Renderer? FlashRenderer;
    public List<PuzzleItemBase> RequiredPuzzles = new();
    public AudioClip? ViewedFromAngleAudio;
    public bool DoCinematic = true;
    public bool DoFlash = true;
    public bool RemoveGoggles = true;
    public Color FadeColor = new(0f, 0f, 0f, 1f);
    public float FadeOutTime = 0.3f;
    public float FadeInTime = 0.3f;
    public bool HijackedCamera;
    public float solvedTimer;
    public float LerpTimer;

    /// <summary>Raised when the sequence is over (after the fade back in).</summary>
    public event FadeInFinishedDelegate? OnFadeInFinished;

    /// <summary>The sequence's callbacks, made once.</summary>
    private FadeManager.FadeFinished? _fadedOut;
    private FadeManager.FadeFinished? _fadedIn;
    private ControlManagerBase.HijackTouchesDelegate? _ignoreTouches;

    /// <summary>Between the start of the flight and the end of the fade back in.</summary>
    private bool _inSequence;

    /// <summary>Listens to its face and sleeps; the base first-frame step is not run.</summary>
    protected override void Start()
    {
        if (Exists(TargetFace))
        {
            TargetFace.OnFocussed += FaceFocussed;
            TargetFace.OnUnfocussed += FaceUnfocussed;
        }
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (!Exists(TargetFace)) return;
        TargetFace.OnFocussed -= FaceFocussed;
        TargetFace.OnUnfocussed -= FaceUnfocussed;
    }

    protected override void Update()
    {
        if (!Exists(ViewDirection)) return;
        if (HijackedCamera) Fly(Time.DeltaTime);
        else Watch(Time.DeltaTime);
    }

    private void FaceFocussed(object sender, LogicEventArgs e)
    {
        if (_inSequence) return;
        Enabled = true;
        solvedTimer = 0f;
    }

    private void FaceUnfocussed(object sender, LogicEventArgs e)
    {
        if (!_inSequence) Enabled = false;
    }

    private void Watch(float dt)
    {
        var goggles = Goggles.Instance;
        if (RequireGoggles && !(Exists(goggles) && goggles.Active)) return;
        if (!IsActive()) return;
        var camera = Camera.Main;
        if (!Exists(camera) || !Exists(TargetFace)) return;

        var focus = FocusPoint(TargetFace);
        var fromCamera = Vectors.Normalize(focus - camera.Transform.Position);
        var fromMarker = Vectors.Normalize(focus - ViewDirection!.Position);
        if (!RequiredSolved() || Vector3.Dot(fromCamera, fromMarker) <= Tolerance)
        {
            solvedTimer = 0f;
            return;
        }
        solvedTimer += dt;
        if (solvedTimer < SolvedTime) return;

        if (!DoCinematic)
        {
            ItemSolved();
            Enabled = false;
            return;
        }
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.SetHijack(_ignoreTouches ??= IgnoreTouch);
        HijackedCamera = true;
        _inSequence = true;
        LerpTimer = 0f;
        if (ViewedFromAngleAudio is not null) Utils.PlayAudioClip2D(ViewedFromAngleAudio, 1f);
    }

    private void Fly(float dt)
    {
        var camera = Camera.Main;
        if (Exists(camera))
        {
            var view = camera.Transform;
            view.Position += (ViewDirection!.Position - view.Position) * Maths.Clamp01(dt);
        }
        LerpTimer += dt;
        if (DoFlash && Exists(FlashRenderer) && FlashRenderer.Material is { } material)
        {
            var k = MathF.Max(0f, 1f - 2f * LerpTimer / LerpTime);
            material.SetColor("_Flash", new Color(k, k, k, 1f));
        }
        if (LerpTimer <= LerpTime) return;
        Enabled = false;
        var fader = FadeManager.Instance;
        Utils.Assert(Exists(fader), "No fade manager for the view's fade-out");
        if (Exists(fader)) fader.FadeOut(FadeColor, FadeOutTime, _fadedOut ??= FadeOutFinished, false);
        else FadeOutFinished();
    }

    private void FadeOutFinished()
    {
        HijackedCamera = false;
        solvedTimer = 0f;
        LerpTimer = 0f;
        var goggles = Goggles.Instance;
        if (RemoveGoggles && Exists(goggles)) goggles.Deactivate();
        ItemSolved();
        var fader = FadeManager.Instance;
        if (Exists(fader)) fader.FadeIn(FadeInTime, _fadedIn ??= FadeInFinished, false);
        else FadeInFinished();
    }

    private void FadeInFinished()
    {
        _inSequence = false;
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.ClearHijack();
        OnFadeInFinished?.Invoke(this, LogicEventArgs.Empty);
    }

    /// <summary>The touches taken during the sequence go nowhere.</summary>
    private static void IgnoreTouch(Vector2 position)
    {
    }

    /// <summary>The focus object of the face's camera controller, or the face itself.</summary>
    private static Vector3 FocusPoint(Face face)
    {
        var controller = face.GetComponent<CameraController>();
        return Exists(controller) && Exists(controller.FocusObject) ? controller.FocusObject.Position : face.Transform.Position;
    }

    private bool RequiredSolved()
    {
        foreach (var puzzle in RequiredPuzzles)
            if (Exists(puzzle) && !puzzle.IsSolved()) return false;
        return true;
    }
}
