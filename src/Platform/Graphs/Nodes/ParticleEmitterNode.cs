namespace Platform;

/// <summary>
/// The stock particle nodes ("Particle System", "Particles"): for each target with a particle system, clears it
/// first when asked, then starts or stops it.
/// </summary>
[NeedsComponent("Target", typeof(ParticleSystem))]
public abstract class ParticleEmitterNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void StartEmitting(GameObject?[] Target, bool ClearParticles)
    {
        foreach (var system in Systems(Target, ClearParticles)) system.Play();
    }

    [NodeInput]
    public void StopEmitting(GameObject?[] Target, bool ClearParticles)
    {
        foreach (var system in Systems(Target, ClearParticles)) system.Stop();
    }

    private static IEnumerable<ParticleSystem> Systems(GameObject?[] targets, bool clear)
    {
        foreach (var go in targets)
        {
            if (!EngineObject.Exists(go) || go.GetComponent<ParticleSystem>() is not { } system || !EngineObject.Exists(system)) continue;
            if (clear) system.Clear();
            yield return system;
        }
    }
}
