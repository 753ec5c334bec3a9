/*
 * Adds random offsets to the targets of the active shake entries each late step. TriggerShake arms
 * an entry and enables the component; LateUpdate counts the entries down and disables the
 * component once none is active, so idle shakes cost no updates.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Shakes chosen objects for a time, in the late step, when a clip event triggers a shake.</summary>
public class ShakeTrigger : Behaviour
{
    /// <summary>One object to shake and how.</summary>
    public class ShakeDetail
    {
        public Transform? Target;

        /// <summary>Largest offset per axis per frame.</summary>
        public float MaxDisplacement;

        public float ShakeTime;
        public bool IsActive;
        public float TimeRemaining;
    }

    public ShakeDetail[] Shakes = Array.Empty<ShakeDetail>();

    protected override void Start()
    {
        foreach (var shake in Shakes) shake.IsActive = false;
        Enabled = false;
    }

    public void TriggerShake(int index)
    {
        var inRange = index >= 0 && index < Shakes.Length;
        Utils.Assert(inRange, "Shake index out of range");
        if (inRange)
        {
            Shakes[index].IsActive = true;
            // Triggering a running shake restarts its full time instead of adding to it.
            Shakes[index].TimeRemaining = Shakes[index].ShakeTime;
        }
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        var anyActive = false;
        foreach (var shake in Shakes)
        {
            if (!shake.IsActive) continue;
            if (Exists(shake.Target))
            {
                var m = shake.MaxDisplacement;
                shake.Target.Position += new Vector3(Rand.Range(-m, m), Rand.Range(-m, m), Rand.Range(-m, m));
            }
            shake.TimeRemaining -= Time.DeltaTime;
            // The target is moved before this check, so even a ShakeTime of 0 shakes for a frame.
            // With 0.05 and frames of 0.02 the time left goes 0.03, 0.01, -0.01: three shaken
            // frames.
            if (shake.TimeRemaining < 0f) shake.IsActive = false;
            else anyActive = true;
        }
        if (!anyActive) Enabled = false;
    }
}
