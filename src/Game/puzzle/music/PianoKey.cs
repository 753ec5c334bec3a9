using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One key of the piano: pressed, it turns down about its own axis, sounds its note at a slightly varied pitch and
/// shines; released, it returns to its first-frame pose and its gloss, and a note still ringing drops to 0.8. It
/// takes no touches itself: the piano (or the piano's phrases) press and release it.
/// </summary>
public class PianoKey : Behaviour
{
    /// <summary>The float property of the key's material that its shine sets.</summary>
    public const string GlossProperty = "_Gloss";

    public Vector3 RotateAxis = new(0f, -1f, 0f);
    public float RotateAngle;
    public float TargetGlossLevel = 0.2f;
    public Quaternion InitialRotation = Quaternion.Identity;
    public Vector3 InitialPosition;
    public AudioSource? NoteSource;
    public float OriginalGlossLevel;
    public bool IsPressed;

    private Material? _material;

    protected override void Start()
    {
        InitialRotation = Transform.LocalRotation;
        InitialPosition = Transform.LocalPosition;
        NoteSource = GetComponent<AudioSource>();
        Utils.Assert(Exists(NoteSource), "No note source on piano key " + GameObject.Name);
        var renderer = GetComponent<Renderer>();
        _material = Exists(renderer) ? renderer.Material : null;
        Utils.Assert(_material is not null && _material.HasProperty(GlossProperty), "No gloss material on piano key " + GameObject.Name);
        OriginalGlossLevel = _material?.GetFloat(GlossProperty) ?? 0f;
        IsPressed = false;
    }

    public void OnPressed()
    {
        if (IsPressed) return;
        Transform.LocalRotation = PuzzleMotion.TurnedAbout(Transform.LocalRotation, RotateAxis, RotateAngle);
        if (Exists(NoteSource))
        {
            NoteSource.Volume = 1f;
            NoteSource.Pitch = Rand.Range(0.99f, 1.01f);
            NoteSource.Time = 0f;
            NoteSource.Play();
        }
        _material?.SetFloat(GlossProperty, TargetGlossLevel);
        IsPressed = true;
    }

    public void OnReleased()
    {
        if (!IsPressed) return;
        Transform.LocalRotation = InitialRotation;
        Transform.LocalPosition = InitialPosition;
        if (Exists(NoteSource) && NoteSource.IsPlaying) NoteSource.Volume = 0.8f;
        _material?.SetFloat(GlossProperty, OriginalGlossLevel);
        IsPressed = false;
    }
}
