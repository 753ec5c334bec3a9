using Platform;

namespace Game;

/// <summary>
/// The light-beam puzzle: beams lit through sliding mirrors, solved while its target beam is lit and no mirror
/// is held. Its state drives every mirror; only while Active are the beams evaluated, in list order, each frame.
/// </summary>
public class PuzzleItemLightBeam : PuzzleItemBase
{
    public List<LightBeamPuzzle_Mirror> Mirrors = new();
    public List<LightBeamPuzzle_Beam> Beams = new();
    public LightBeamPuzzle_Beam? SolvedBeam;
    public AudioClip? ActiveNoise;
    public AudioClip? BeamChangedClip;

    public AudioSource? ActiveSource;

    /// <summary>The mirrors take the puzzle's state; the hum's source is made after, so this frame does not start it.</summary>
    protected override void Start()
    {
        base.Start();
        PassStateToMirrors();
        ApplyState();
        if (ActiveNoise is null) return;
        ActiveSource = GameObject.AddComponent<AudioSource>();
        ActiveSource.PlayOnAwake = false;
        ActiveSource.Clip = ActiveNoise;
        ActiveSource.Volume = 1f;
        ActiveSource.Loop = true;
    }

    protected override void OnSetState(PuzzleStates state)
    {
        PassStateToMirrors();
        ApplyState();
    }

    /// <summary>
    /// Once the whole file is applied the beams are shown as saved and the mirrors stand on their notches, so each
    /// beam's lit state is taken from what is shown: the next step finds nothing changed, and a solved puzzle raises
    /// no event and plays no change clip.
    /// </summary>
    protected override void WatchFromLoadedPose()
    {
        foreach (var beam in Beams)
            if (Exists(beam)) beam.TakeShownState();
    }

    protected override void Update()
    {
        var changed = false;
        foreach (var beam in Beams)
            if (Exists(beam) && beam.UpdateState()) changed = true;
        if (changed && BeamChangedClip is not null) Utils.PlayAudioClip3D(BeamChangedClip, Transform.Position, 1f);
        if (Exists(SolvedBeam) && SolvedBeam.IsLit() && !AnyMirrorTouched()) ItemSolved();
        else ItemUnsolved();
    }

    private bool AnyMirrorTouched()
    {
        foreach (var mirror in Mirrors)
            if (Exists(mirror) && mirror.IsTouched()) return true;
        return false;
    }

    private void PassStateToMirrors()
    {
        foreach (var mirror in Mirrors)
            if (Exists(mirror)) mirror.SetState(PuzzleState);
    }

    /// <summary>Active runs the evaluation and the hum; any other state stops both.</summary>
    private void ApplyState()
    {
        var active = IsActive();
        Enabled = active;
        if (!Exists(ActiveSource)) return;
        if (active) ActiveSource.Play();
        else ActiveSource.Stop();
    }
}
