using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Colours the particles of its emitter by whether a spotlight's cone reaches them, a few particles per frame in
/// turn; lit particles glint now and then.
/// </summary>
public class ColourBySpotLight : Behaviour
{
    public Transform? Spotlight;

    /// <summary>The full cone angle, in degrees.</summary>
    public float SpotlightAngle = 20f;

    public int ParticlesPerFrame = 10;
    public Color Unlit;
    public Color Lit;
    public Color Glint;

    /// <summary>A lit particle glints with one chance in this many.</summary>
    public int GlintChance = 10;

    public ParticleSystem? Emitter;
    public int LastProcessedIndex;

    /// <summary>The cosine of the half cone angle.</summary>
    public float MinDotForLit;

    // Holds the emitter's live particles each frame; grows only when the emitter may hold more.
    private Particle[] _particles = [];

    protected override void Start()
    {
        Emitter = GetComponent<ParticleSystem>();
        if (Exists(Emitter)) Emitter.StartColor = Unlit;
        MinDotForLit = MathF.Cos(SpotlightAngle * MathF.PI / 180f * 0.5f);
    }

    protected override void Update()
    {
        if (!Exists(Emitter) || !Exists(Spotlight)) return;
        var forward = Spotlight.Forward;
        var origin = Spotlight.Position;
        if (_particles.Length < Emitter.MaxParticles) _particles = new Particle[Emitter.MaxParticles];
        var count = Emitter.GetParticles(_particles);
        if (count == 0) return;
        for (var i = 0; i < ParticlesPerFrame; i++)
        {
            LastProcessedIndex++;
            if (LastProcessedIndex >= count) LastProcessedIndex = 0;
            ref var particle = ref _particles[LastProcessedIndex];
            var direction = Vector3.Normalize(particle.Position - origin);
            Color colour;
            if (Vector3.Dot(forward, direction) > MinDotForLit) colour = Rand.Range(0, GlintChance) == 0 ? Glint : Lit;
            else colour = Unlit;
            particle.StartColor = ToColor32(colour);
        }
        Emitter.SetParticles(_particles, count);
    }

    // A particle's colour is kept at 8 bits a channel.
    private static Color ToColor32(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static float Channel(float v) => MathF.Round(Maths.Clamp01(v) * 255f) / 255f;
}
