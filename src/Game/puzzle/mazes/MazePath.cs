using System.Numerics;
using Platform;

namespace Game;

/// <summary>A corner of a grooved maze: its own edges, and the corners of another piece lying on it now.</summary>
public interface IMazeCorner<T> where T : Component, IMazeCorner<T>
{
    /// <summary>The corners joined to this one by an edge of its own piece.</summary>
    List<T> Edges { get; }

    /// <summary>How many corners of other pieces lie on this one now.</summary>
    int LinkCount { get; }

    /// <summary>The i-th corner lying on this one.</summary>
    T LinkAt(int index);
}

/// <summary>A slider running along the edges between maze corners; what the shared drag reads and writes.</summary>
public interface IMazeSlider<T> where T : Component, IMazeCorner<T>
{
    T? Point1 { get; set; }
    T? Point2 { get; set; }

    /// <summary>The fraction along the edge from <see cref="Point1"/> to <see cref="Point2"/>.</summary>
    float Dist { get; set; }

    Vector3 DragNormal { get; }
    float MaxVelocity { get; }
    AudioSource? SlideSound { get; }
    List<AudioClip> EndClips { get; }
    Transform Transform { get; }

    /// <summary>The slider reached a corner: true when that corner is the goal (the kind has reacted) and the edge stays.</summary>
    bool ReachedGoal(T corner);

    /// <summary>After the junction rule ran at a corner that is not the goal.</summary>
    void EdgeChosen();

    /// <summary>Puts the slider where its edge and fraction say.</summary>
    void Align();
}

/// <summary>
/// The path arithmetic of the grooved-path puzzles: the fraction of a point along a segment, the junction choice by
/// the finger's direction, and the whole drag of a maze slider along a graph of corners (the rotating maze and the
/// epilogue maze share it; the globes slider uses the fraction and the choice only).
/// </summary>
public static class MazePath
{
    /// <summary>Within this fraction of an end the slider stands at that corner.</summary>
    public const float EndFraction = 0.01f;

    /// <summary>The fraction along from → to of a point's projection on the segment, clamped to [0, 1]; 0 on a zero segment.</summary>
    public static float Fraction(Vector3 from, Vector3 to, Vector3 point)
    {
        var edge = to - from;
        var length = edge.Length();
        if (length <= 0f) return 0f;
        return Maths.Clamp01(Vector3.Dot(point - from, edge / length) / length);
    }

    /// <summary>The point at a fraction along from → to.</summary>
    public static Vector3 At(Vector3 from, Vector3 to, float fraction) => from + fraction * (to - from);

    /// <summary>
    /// The junction choice: among the candidates, the one whose direction from the corner has the largest dot with
    /// the finger's offset from it; a later candidate replaces the best only with a strictly larger score.
    /// </summary>
    public static void Pick<T>(List<T> candidates, Vector3 corner, Vector3 finger, ref T? best, ref float bestScore) where T : Component
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!EngineObject.Exists(candidate)) continue;
            var score = Vector3.Dot(Vectors.Normalize(candidate.Transform.Position - corner), finger - corner);
            if (best is not null && score <= bestScore) continue;
            best = candidate;
            bestScore = score;
        }
    }

    /// <summary>
    /// The finger's drag of a maze slider this frame: the plane hit, the step clamped to the top speed, the sound's
    /// volume, the corner change, the new fraction, the end clip when it arrives at an end from inside, the alignment.
    /// A frame that took no time, or a ray that misses the plane, changes nothing.
    /// </summary>
    public static void Drag<T>(IMazeSlider<T> slider, Vector2 screen) where T : Component, IMazeCorner<T>
    {
        var dt = Time.DeltaTime;
        var p1 = slider.Point1;
        var p2 = slider.Point2;
        if (dt <= 0f || !EngineObject.Exists(p1) || !EngineObject.Exists(p2)) return;
        if (!PuzzlePartTouch.TryGetRay(screen, out var ray)) return;
        var position = slider.Transform.Position;
        if (!ray.IntersectPlane(Planes.FromNormalAndPoint(slider.DragNormal, position), out var enter)) return;
        var touchPoint = ray.GetPoint(enter);
        var dir = Vectors.Normalize(p2.Transform.Position - p1.Transform.Position);
        var along = Vector3.Dot(touchPoint - position, dir);
        var most = slider.MaxVelocity * dt;
        var slidePoint = MathF.Abs(along) > most ? position + dir * most * Maths.Sign(along) : touchPoint;
        var sound = slider.SlideSound;
        if (EngineObject.Exists(sound)) sound.Volume = Maths.Clamp01(MathF.Abs(along) / most);
        ChangeCorner(slider, touchPoint, slidePoint);
        var previous = slider.Dist;
        slider.Dist = Fraction(slider.Point1!.Transform.Position, slider.Point2!.Transform.Position, slidePoint);
        if (ArrivedAtEnd(previous, slider.Dist) && slider.EndClips.Count > 0)
            Utils.PlayAudioClip3D(Utils.PickRandomFromList(slider.EndClips), slider.Transform.Position, 1f);
        slider.Align();
    }

    /// <summary>A finger took the slider: its sliding sound starts, silent until the drag sets its volume.</summary>
    public static void Press(AudioSource? sound)
    {
        if (!EngineObject.Exists(sound)) return;
        sound.Volume = 0f;
        sound.Play();
    }

    /// <summary>The late step: while no finger holds the slider it follows its corners (a turning plate or section).</summary>
    public static void FollowCorners<T>(IMazeSlider<T> slider, TouchInterface? receiver) where T : Component, IMazeCorner<T>
    {
        if (!EngineObject.Exists(receiver) || receiver.GetNumTouches() == 0) slider.Align();
    }

    /// <summary>Whether the fraction went from inside [0.01, 0.99] to an end.</summary>
    public static bool ArrivedAtEnd(float previous, float now) =>
        previous >= EndFraction && previous <= 1f - EndFraction && (now < EndFraction || now > 1f - EndFraction);

    /// <summary>
    /// The corner change: at an end (the slide point within 0.01 of it), the goal test, else the junction rule over
    /// the corner's own edges and then its linked corners' edges. Its own: the edge keeps the corner; a linked one's:
    /// the slider crosses onto the first linked corner holding it; none: nothing changes.
    /// </summary>
    public static void ChangeCorner<T>(IMazeSlider<T> slider, Vector3 touchPoint, Vector3 slidePoint) where T : Component, IMazeCorner<T>
    {
        var p1 = slider.Point1!;
        var p2 = slider.Point2!;
        var p = Fraction(p1.Transform.Position, p2.Transform.Position, slidePoint);
        T end;
        if (p > 1f - EndFraction) end = p2;
        else if (p < EndFraction) end = p1;
        else return;
        if (slider.ReachedGoal(end)) return;

        var corner = end.Transform.Position;
        T? chosen = null;
        var best = 0f;
        Pick(end.Edges, corner, touchPoint, ref chosen, ref best);
        for (var i = 0; i < end.LinkCount; i++) Pick(end.LinkAt(i).Edges, corner, touchPoint, ref chosen, ref best);
        if (chosen is not null)
        {
            if (end.Edges.Contains(chosen))
            {
                if (ReferenceEquals(end, p1)) slider.Point2 = chosen;
                else slider.Point1 = chosen;
            }
            else
            {
                for (var i = 0; i < end.LinkCount; i++)
                {
                    var linked = end.LinkAt(i);
                    if (!linked.Edges.Contains(chosen)) continue;
                    slider.Point1 = linked;
                    slider.Point2 = chosen;
                    break;
                }
            }
        }
        slider.EdgeChosen();
    }
}
