using System.Numerics;
using Platform;

namespace Game;

/// <summary>The motion helpers every rotating and sliding puzzle item shares.</summary>
public static class PuzzleMotion
{
    /// <summary>The factor an untouched velocity is multiplied by in a step: d is the fraction lost per second.</summary>
    public static float DampFactor(float d, float dt) => MathF.Pow(1f - d, dt);

    /// <summary>A vector velocity damped by d over the frame time dt.</summary>
    public static Vector3 Damp(Vector3 velocity, float d, float dt) => velocity * DampFactor(d, dt);

    /// <summary>
    /// A pose of a part that turns about one axis of its own: its initial local rotation turned by an angle (degrees)
    /// about that axis in its local frame.
    /// </summary>
    public static Quaternion TurnedAbout(Quaternion initialLocalRotation, Vector3 localAxis, float degrees) =>
        initialLocalRotation * Quaternions.AngleAxis(degrees, localAxis);
}
