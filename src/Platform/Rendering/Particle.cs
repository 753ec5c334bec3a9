using System.Numerics;

namespace Platform;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, read and written through buffers.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    public Color StartColor;
    public float StartSize;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>Seconds it has left; it dies at 0.</summary>
    public float RemainingLifetime;
}
