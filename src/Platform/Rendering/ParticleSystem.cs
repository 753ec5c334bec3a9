using System.Numerics;

namespace Platform;

/// <summary>
/// An emitter: while playing and emitting it makes <see cref="EmissionRate"/> particles a second at its object,
/// moving along the object's forward direction; particles age and move by the scaled frame time after the late
/// pass, and die when their lifetime runs out. The live particles can be read and written through buffers.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private readonly List<Particle> _particles = new();
    private float _emitDebt;

    public bool PlayOnAwake = true;

    /// <summary>Whether emission starts over after <see cref="Duration"/>; otherwise the system stops then.</summary>
    public bool Looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>The emission switch: particles are made only while it is on and the system plays.</summary>
    public bool EmissionEnabled = true;

    /// <summary>Particles made per second.</summary>
    public float EmissionRate = 10f;

    public float StartLifetime = 5f;
    public float StartSpeed = 5f;
    public float StartSize = 1f;
    public Color StartColor = Color.White;
    public int MaxParticles = 1000;

    /// <summary>Whether the system plays (emits while emission is on).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether particles are being made now.</summary>
    public bool IsEmitting => IsPlaying && EmissionEnabled;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time { get; private set; }

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _particles.Count;

    public void Play()
    {
        if (!IsPlaying) Time = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; the live particles live out their time.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _particles.Clear();

    /// <summary>Makes a number of particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
            _particles.Add(new Particle
            {
                Position = Transform.Position,
                Velocity = forward * StartSpeed,
                StartColor = StartColor,
                StartSize = StartSize,
                StartLifetime = StartLifetime,
                RemainingLifetime = StartLifetime,
            });
        }
    }

    /// <summary>Copies the live particles into a buffer (as many as fit); returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, _particles.Count);
        _particles.CopyTo(0, buffer, 0, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first count of a buffer.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        _particles.Clear();
        for (var i = 0; i < Math.Min(count, buffer.Length); i++) _particles.Add(buffer[i]);
    }

    internal void Simulate(float deltaTime)
    {
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.RemainingLifetime -= deltaTime;
            if (p.RemainingLifetime <= 0f)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Position += p.Velocity * deltaTime;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        Time += deltaTime;
        if (EmissionEnabled)
        {
            _emitDebt += EmissionRate * deltaTime;
            var count = (int)_emitDebt;
            _emitDebt -= count;
            Emit(count);
        }
        if (Time >= Duration)
        {
            if (Looping) Time = Duration > 0f ? Time % Duration : 0f;
            else IsPlaying = false;
        }
    }

    protected internal override void OnEnable()
    {
        GameObject.World.Host.GetSystem<RenderSystem>().Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => GameObject.World.Host.GetSystem<RenderSystem>().Unregister(this);
}
