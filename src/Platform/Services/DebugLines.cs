using System.Numerics;

namespace Platform;

/// <summary>One developer line in the scene view, shown until its time runs out.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);

/// <summary>
/// Lines drawn for developers in the scene view. Nothing is drawn here: each line is kept with its colour for its
/// duration (unscaled seconds; 0 keeps it for the frame it was drawn in) so that tools and tests can see it.
/// </summary>
public sealed class DebugLines : EngineSystem
{
    private readonly List<DebugLine> _lines = new();

    /// <summary>The lines still shown.</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    public void Add(Vector3 from, Vector3 to, Color color, float duration) =>
        _lines.Add(new DebugLine(from, to, color, Host.Clock.UnscaledTime + Math.Max(0f, duration)));

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase == FramePhase.SceneChange) _lines.RemoveAll(l => l.Until < Host.Clock.UnscaledTime);
    }
}

/// <summary>Static access to the current engine's developer lines.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        GameHost.Current.GetSystem<DebugLines>().Add(from, to, color, duration);
}
