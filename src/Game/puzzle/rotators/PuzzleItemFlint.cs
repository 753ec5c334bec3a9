/*
 * Gives at most one spark per touch: the base step turns the item at the finger's speed, then this
 * step compares that speed with the threshold while the finger still holds it.
 */
using Platform;

namespace Game;

/// <summary>A flint struck by turning it fast: one spark per touch.</summary>
public class PuzzleItemFlint : PuzzleItemRotateBase
{
    public delegate void SparkDelegate(object sender, LogicEventArgs e);

    public ParticleSystem? SparkEffect;
    public List<AudioClip> SparkNoises = new();
    public float MinVelocityForSpark = 360f;

    private bool SparkedThisTouch;

    /// <summary>Raised at each spark.</summary>
    public event SparkDelegate? SparkEvent;

    /// <summary>
    /// The base calls this only while no finger holds the item, so a released flint stops at once
    /// instead of coasting.
    /// </summary>
    protected override void UpdateVelocity() => AngularVelocity = 0f;

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        if (!IsHeld)
        {
            SparkedThisTouch = false;
            return;
        }
        if (SparkedThisTouch || MathF.Abs(AngularVelocity) <= MinVelocityForSpark) return;
        SparkedThisTouch = true;
        if (Exists(SparkEffect)) SparkEffect.Play();
        SparkEvent?.Invoke(this, LogicEventArgs.Empty);
        if (SparkNoises.Count > 0) Utils.PlayAudioClip3D(Utils.PickRandomFromList(SparkNoises), Transform.Position, 1f);
    }
}
