namespace Platform;

/// <summary>
/// One named clip on an <see cref="Animation"/>: its playhead, speed, wrap mode, weight and whether it plays.
/// <see cref="Time"/> is the unwrapped playhead (it keeps growing while a looping clip plays). The playhead is summed
/// in double precision, so a clip that loops for a long time meets its seams and events on the frames their times
/// are reached, cycle after cycle.
/// </summary>
public sealed class AnimationState
{
    private double _time;
    private int _version;
    private bool _startInclusive;
    private bool _endReached;
    private readonly List<(Mark At, int Index)> _found = new();
    private readonly List<AnimationEvent> _met = new();

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>The playhead in seconds; setting it moves the clip without firing the events in between.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = value;
            _version++;
            _endReached = false;
        }
    }

    /// <summary>Playing speed; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>The playhead as a fraction of the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(_time / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>The wrap mode; Default uses the clip's own.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Blend weight: 1 for the clip played last, 0 once stopped.</summary>
    public float Weight { get; set; }

    /// <summary>Whether the clip plays: it advances, is applied and fires its events.</summary>
    public bool Enabled { get; set; }

    /// <summary>The wrap mode in effect: the state's own, else the clip's, else Once.</summary>
    public WrapMode EffectiveWrapMode => WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode != WrapMode.Default ? Clip.WrapMode : WrapMode.Once;

    /// <summary>The clip time shown at the current playhead.</summary>
    public float LocalTime => Wrap(_time);

    /// <summary>The clip time of the pose the clip last applied, kept once it stops (a stopped clip leaves its pose
    /// as last applied); null while it has applied none.</summary>
    public float? PosedTime { get; private set; }

    internal void Begin()
    {
        if (!Enabled) _startInclusive = true;
        Enabled = true;
        Weight = 1f;
        _version++;
        _endReached = false;
    }

    internal void End(bool rewind)
    {
        Enabled = false;
        Weight = 0f;
        _endReached = false;
        if (rewind) Time = 0f;
        _version++;
    }

    /// <summary>Moves the playhead and fires the events it crossed; a Once clip that reached an end is marked to stop.</summary>
    internal void Step(float deltaTime, Animation owner)
    {
        if (!Enabled) return;
        var from = _time;
        var to = from + (double)deltaTime * Speed;
        var length = Length;
        var wrap = EffectiveWrapMode;
        var ends = false;
        if (wrap is WrapMode.Once or WrapMode.ClampForever || length <= 0f)
        {
            // A playhead within rounding of the end it runs to has reached it: frame times in single precision fall a
            // little short of the length they add up to.
            var slack = Maths.RoundingSlack(length);
            var reached = Speed > 0f ? to >= length - slack : Speed < 0f && to <= slack;
            to = reached ? (Speed > 0f ? length : 0f) : wrap == WrapMode.ClampForever ? Math.Clamp(to, 0.0, length) : to;
            ends = reached && (wrap != WrapMode.ClampForever || length <= 0f);
        }
        // A fresh play also fires the events at the end it starts from (forwards from 0, backwards from the length).
        var inclusive = _startInclusive && (Speed > 0f ? from <= 0f : from >= length);
        _startInclusive = false;
        _time = to;
        _endReached = ends;
        var version = ++_version;
        if ((to == from && !inclusive) || !Clip.HasEvents) return;
        var crossed = CrossedEvents(from, to, inclusive, wrap == WrapMode.Once || length <= 0f ? WrapMode.Once : wrap);
        for (var i = 0; i < crossed.Count; i++)
        {
            owner.DeliverEvent(this, crossed[i]);
            if (!Enabled || _version != version || !EngineObject.Exists(owner)) return;
        }
    }

    /// <summary>Applies the pose; a Once clip that reached its end this step then stops, keeping the end pose.</summary>
    internal void ApplyAndSettle(Transform root)
    {
        if (!Enabled) return;
        ApplyAt(root);
        if (_endReached) End(rewind: true);
    }

    internal void Apply(Transform root)
    {
        if (Enabled) ApplyAt(root);
    }

    private void ApplyAt(Transform root)
    {
        var at = LocalTime;
        Clip.SampleOnto(root, at);
        PosedTime = at;
    }

    private float Wrap(double time)
    {
        double length = Length;
        if (length <= 0.0) return 0f;
        switch (EffectiveWrapMode)
        {
            case WrapMode.Loop:
                var m = time % length;
                return (float)(m < 0.0 ? m + length : m);
            case WrapMode.PingPong:
                var p = time % (2.0 * length);
                if (p < 0.0) p += 2.0 * length;
                return (float)(p <= length ? p : 2.0 * length - p);
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>The events whose unwrapped times lie between two playhead positions, in the order they are met.</summary>
    private IReadOnlyList<AnimationEvent> CrossedEvents(double from, double to, bool includeStart, WrapMode wrap)
    {
        var events = Clip.Events;
        // Kept per state and refilled each step: a step's events are delivered before the next step of this state.
        var found = _found;
        found.Clear();
        var forward = to >= from;
        var length = Length;
        // At the start of a fresh play only the events at the clip time shown there count: in a loop the event
        // at the end of the clip belongs to the seam, not to the start.
        var startClipTime = from >= 0.0 && from <= length ? (float)from : Wrap(from);
        var cycling = wrap is WrapMode.Loop or WrapMode.PingPong;
        var period = cycling ? (wrap == WrapMode.Loop ? length : 2f * length) : 0f;
        // Positions and events are compared as whole cycles and a phase within one, so summed frame times meet a
        // seam on the frame they reach it in any cycle. Window ends sort after (forwards) or before (backwards)
        // every event at their time: the window is (from, to] forwards and [to, from) backwards, both ends moved
        // on by the rounding allowance, so an event whose time the frames reach all but a rounding short of fires
        // on that frame (frame times and event times are single-precision numbers) and once only.
        var side = forward ? 1 : -1;
        var ahead = side * (double)Maths.RoundingSlack(length);
        var origin = cycling ? Mark.Of(from, length, period, side) : new Mark(0, (float)from, side);
        var start = cycling ? Mark.Of(from + ahead, length, period, side) : new Mark(0, (float)(from + ahead), side);
        var end = cycling ? Mark.Of(to + ahead, length, period, side) : new Mark(0, (float)(to + ahead), side);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i].Time;
            if (!cycling)
            {
                Consider(new Mark(0, e, 0), e, i);
                continue;
            }
            var first = Math.Min(start.Cycle, end.Cycle) - 1;
            var last = Math.Max(start.Cycle, end.Cycle) + 1;
            for (var k = first; k <= last && k - first < 10000; k++)
            {
                // The event at a loop's end shares its time with the next cycle's start and comes before it.
                Consider(wrap == WrapMode.Loop && e >= length ? new Mark(k + 1, 0f, -1) : new Mark(k, e, 0), e, i);
                if (wrap == WrapMode.PingPong && e > 0f && e < length) Consider(new Mark(k, period - e, 0), e, i);
            }
        }
        if (found.Count == 0) return Array.Empty<AnimationEvent>();
        // Met in playing order: backwards play meets the later times first; ties keep the clip's event order.
        found.Sort(forward
            ? static (a, b) => a.At.CompareTo(b.At) is var c && c != 0 ? c : a.Index.CompareTo(b.Index)
            : static (a, b) => b.At.CompareTo(a.At) is var c && c != 0 ? c : a.Index.CompareTo(b.Index));
        var met = _met;
        met.Clear();
        for (var i = 0; i < found.Count; i++) met.Add(events[found[i].Index]);
        return met;

        void Consider(Mark at, float clipTime, int index)
        {
            var inside = forward
                ? (at.CompareTo(start) > 0 || (includeStart && at.SameTime(origin) && clipTime == startClipTime)) && at.CompareTo(end) <= 0
                : (at.CompareTo(start) < 0 || (includeStart && at.SameTime(origin) && clipTime == startClipTime)) && at.CompareTo(end) >= 0;
            if (inside) found.Add((at, index));
        }
    }

    /// <summary>A point of the unwrapped playhead: whole cycles, the phase within one, and an order among equal times.</summary>
    private readonly record struct Mark(int Cycle, float Phase, int Side) : IComparable<Mark>
    {
        /// <summary>A playhead as a mark; within rounding of a clip end (a seam, or a ping-pong turn) it stands on it.</summary>
        public static Mark Of(double time, float length, float period, int side)
        {
            var cycle = (int)Math.Floor(time / period);
            var phase = (float)(time - (double)cycle * period);
            var slack = Maths.RoundingSlack(period);
            var end = MathF.Round(phase / length) * length;
            if (MathF.Abs(phase - end) <= slack) phase = end;
            if (phase >= period) return new Mark(cycle + 1, 0f, side);
            if (phase < 0f) return new Mark(cycle - 1, phase + period, side);
            return new Mark(cycle, phase, side);
        }

        public bool SameTime(Mark other) => Cycle == other.Cycle && Phase == other.Phase;

        public int CompareTo(Mark other) =>
            Cycle != other.Cycle ? Cycle.CompareTo(other.Cycle) : Phase != other.Phase ? Phase.CompareTo(other.Phase) : Side.CompareTo(other.Side);
    }
}
