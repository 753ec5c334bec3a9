namespace Platform;

/// <summary>Stock node "Particle System".</summary>
[NodeTitle("Particle System")]
public sealed class ParticleSystemNode : ParticleEmitterNode;
