/*
 * Adds a noise offset to the main camera's position each late step; EnableShake and DisableShake
 * switch this by setting Enabled, which Start leaves off.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A smooth noise wobble of the main camera, added in the late step while enabled.</summary>
public class PerlinCameraShake : Behaviour
{
    public float Frequency;
    public float Amplitude;
    public float CurrentShakeTime;

    protected override void Start()
    {
        Enabled = false;
        CurrentShakeTime = 0f;
    }

    public void EnableShake()
    {
        Enabled = true;
        CurrentShakeTime = 0f;
    }

    public void DisableShake() => Enabled = false;

    protected override void LateUpdate()
    {
        CurrentShakeTime += Time.DeltaTime;
        var t = CurrentShakeTime * Frequency;
        // Time runs along a different noise axis in each sample, so the two offsets do not simply
        // mirror each other.
        var nx = GradientNoise.Perlin(t, 0.5f);
        var ny = GradientNoise.Perlin(0.5f, t);
        var camera = Camera.Main;
        // Subtracting 0.5 centres the wobble: a sample of 0.75 with Amplitude 0.2 shifts by 0.05.
        if (Exists(camera))
            camera.Transform.Position += new Vector3((nx - 0.5f) * Amplitude, (ny - 0.5f) * Amplitude, 0f);
    }
}
