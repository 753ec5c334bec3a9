using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// An animated 3D prompt on a puzzle item showing how it is worked (turned, dragged, pressed, swung). Level graphs
/// show and hide it; while shown it fades in and moves in a loop, and the motion keeps its phase across hide and
/// show. Its renderer's material fades through the float "_Opacity".
/// </summary>
public class ItemPrompt : Behaviour
{
    public enum PromptType
    {
        Rotate = 0,
        Drag = 1,
        Press = 2,
        Hinge = 3,
    }

    /// <summary>The material property the prompt's shader fades by.</summary>
    public const string OpacityProperty = "_Opacity";

    /// <summary>Which material of the renderer gets the opacity.</summary>
    public int MaterialIndex;

    /// <summary>Duration of a full fade in or out, in seconds.</summary>
    public float FadeTime = 0.4f;

    public PromptType Type = PromptType.Rotate;

    /// <summary>Axis of the turn or swing, or direction of the drag, in the object's local frame.</summary>
    public Vector3 Axis = new(-1f, 0f, 0f);

    public float MaxDragOffset = 0.5f;

    /// <summary>Duration of one cycle of the motion, in seconds.</summary>
    public float Frequency = 1f;

    /// <summary>Angle of the swing, in degrees.</summary>
    public float MaxHingeAngle = 20f;

    /// <summary>Prompts fade in only while this is set; the level controller sets it every frame.</summary>
    public static bool ActionButtonHeld;

    public Renderer? ObjRenderer;
    public float CurrentOpacity;
    public bool Show;
    public Vector3 InitialLocalPos;
    public Quaternion InitialLocalRot = Quaternion.Identity;

    /// <summary>Phase of the motion: degrees for Rotate and Hinge, distance for Drag.</summary>
    public float CurrentOffset;

    public float AnimOpacity = 1f;
    public bool PressFadingIn = true;

    protected override void Start()
    {
        ObjRenderer = GetComponent<Renderer>();
        Utils.Assert(Exists(ObjRenderer), "Failed to find renderer for item prompt " + Name);
        CurrentOpacity = 0f;
        ApplyOpacity();
        SetShown(false);
        InitialLocalPos = Transform.LocalPosition;
        InitialLocalRot = Transform.LocalRotation;
    }

    /// <summary>Shows or hides the prompt; either way it is switched on, so that a fade-out can run too.</summary>
    public void ShowPrompt(bool show)
    {
        if (show == Show) return;
        Show = show;
        SetShown(true);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (Show && ActionButtonHeld)
        {
            CurrentOpacity = MathF.Min(CurrentOpacity + dt / FadeTime, 1f);
        }
        else
        {
            CurrentOpacity -= dt / FadeTime;
            if (CurrentOpacity <= 0f)
            {
                CurrentOpacity = 0f;
                if (!Show) SetShown(false);
            }
        }
        Move(dt);
        ApplyOpacity();
    }

    private void Move(float dt)
    {
        switch (Type)
        {
            case PromptType.Rotate:
                CurrentOffset += 360f / Frequency * dt;
                Transform.LocalRotation = Turned(CurrentOffset);
                break;
            case PromptType.Drag:
                CurrentOffset = Advance(MaxDragOffset, dt);
                Transform.LocalPosition = InitialLocalPos + Vector3.Transform(Axis, Transform.LocalRotation) * CurrentOffset;
                AnimOpacity = SweepOpacity(MaxDragOffset);
                break;
            case PromptType.Hinge:
                CurrentOffset = Advance(MaxHingeAngle, dt);
                Transform.LocalRotation = Turned(CurrentOffset);
                AnimOpacity = SweepOpacity(MaxHingeAngle);
                break;
            case PromptType.Press:
                var step = dt / (0.5f * Frequency);
                if (PressFadingIn)
                {
                    AnimOpacity = MathF.Min(AnimOpacity + step, 1f);
                    if (AnimOpacity >= 1f) PressFadingIn = false;
                }
                else
                {
                    AnimOpacity = MathF.Max(AnimOpacity - step, 0f);
                    if (AnimOpacity <= 0f) PressFadingIn = true;
                }
                break;
        }
    }

    // One sweep from 0 to the maximum in a cycle, starting again at 0 once past it.
    private float Advance(float max, float dt)
    {
        var offset = CurrentOffset + max / Frequency * dt;
        return offset > max ? 0f : offset;
    }

    // Each sweep fades in over its first tenth and out over its last tenth.
    private float SweepOpacity(float max)
    {
        var tenth = 0.1f * max;
        if (CurrentOffset < tenth) return CurrentOffset / tenth;
        if (CurrentOffset > 0.9f * max) return 1f - (CurrentOffset - 0.9f * max) / tenth;
        return 1f;
    }

    private Quaternion Turned(float degrees) =>
        InitialLocalRot * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), degrees * MathF.PI / 180f);

    private void SetShown(bool shown)
    {
        Enabled = shown;
        if (Exists(ObjRenderer)) ObjRenderer.Enabled = shown;
    }

    // A renderer that is missing or has no material at MaterialIndex is reported once, when first found, and skipped.
    private void ApplyOpacity()
    {
        if (!Exists(ObjRenderer)) return;
        var material = ObjRenderer.GetMaterial(MaterialIndex);
        if (material is null)
        {
            if (!_reportedNoMaterial)
                Utils.Assert(false, "Item prompt " + Name + " has no material " + MaterialIndex);
            _reportedNoMaterial = true;
            return;
        }
        material.SetFloat(OpacityProperty, AnimOpacity * CurrentOpacity);
    }

    private bool _reportedNoMaterial;
}
