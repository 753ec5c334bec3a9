using Platform;

namespace Game;

/// <summary>
/// One beam segment of the light-beam puzzle: lit while the beam feeding it is lit and, if it leaves a mirror,
/// while that mirror stands on its notch. Shown and hidden through the <see cref="VisibilitySaver"/> on its object.
/// </summary>
public class LightBeamPuzzle_Beam : Behaviour
{
    public LightBeamPuzzle_Beam? Precursor;
    public LightBeamPuzzle_Mirror? ViaMirror;
    public int MirrorPosition;

    public VisibilitySaver? visSaver;
    public bool Lit;

    protected override void Start() => visSaver = GetComponent<VisibilitySaver>();

    /// <summary>Works out whether the beam is lit now, shows it so, and tells whether that changed.</summary>
    public bool UpdateState()
    {
        var dark = (Exists(Precursor) && !Precursor.IsLit()) || (Exists(ViaMirror) && ViaMirror.CurrentNotch != MirrorPosition);
        var changed = Lit == dark;
        SetLit(!dark);
        return changed;
    }

    public void SetLit(bool lit)
    {
        if (Exists(visSaver)) visSaver.SetVisibility(lit);
        Lit = lit;
    }

    public bool IsLit() => Lit;

    /// <summary>Takes the lit state from the shown state its visibility saver restored (after a load).</summary>
    public void TakeShownState()
    {
        if (Exists(visSaver)) Lit = visSaver.GetVisibility();
    }
}
