namespace Platform;

/// <summary>Stock node "Particles", the same contract under its own title.</summary>
[NodeTitle("Particles")]
public sealed class ParticlesNode : ParticleEmitterNode;
