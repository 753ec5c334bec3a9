namespace Platform;

/// <summary>
/// One named clip on an <see cref="Animation"/>: its playhead, speed, wrap mode, weight and whether it plays.
/// <see cref="Time"/> is the unwrapped playhead (it keeps growing while a looping clip plays).
/// </summary>
public sealed class AnimationState
{
    private readonly List<(float At, int Index)> _found = new();
    private readonly List<AnimationEvent> _crossed = new();
    private float _time;
    private int _version;
    private bool _startInclusive;
    private bool _endReached;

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
        get => _time;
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
        get => Length > 0f ? _time / Length : 0f;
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
        var to = from + deltaTime * Speed;
        var length = Length;
        var wrap = EffectiveWrapMode;
        var ends = false;
        if (wrap is WrapMode.Once or WrapMode.ClampForever || length <= 0f)
        {
            // A playhead within rounding of the end it runs to has reached it: summed frame times fall a little short.
            var slack = Maths.RoundingSlack(length);
            var reached = Speed > 0f ? to >= length - slack : Speed < 0f && to <= slack;
            to = reached ? (Speed > 0f ? length : 0f) : wrap == WrapMode.ClampForever ? Math.Clamp(to, 0f, length) : to;
            ends = reached && (wrap != WrapMode.ClampForever || length <= 0f);
        }
        // A fresh play also fires the events at the end it starts from (forwards from 0, backwards from the length).
        var inclusive = _startInclusive && (Speed > 0f ? from <= 0f : from >= length);
        _startInclusive = false;
        _time = to;
        _endReached = ends;
        var version = ++_version;
        if (to == from && !inclusive) return;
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
        Clip.SampleOnto(root, LocalTime);
        if (_endReached) End(rewind: true);
    }

    internal void Apply(Transform root)
    {
        if (Enabled) Clip.SampleOnto(root, LocalTime);
    }

    private float Wrap(float time)
    {
        var length = Length;
        if (length <= 0f) return 0f;
        switch (EffectiveWrapMode)
        {
            case WrapMode.Loop:
                var m = time % length;
                return m < 0f ? m + length : m;
            case WrapMode.PingPong:
                var p = time % (2f * length);
                if (p < 0f) p += 2f * length;
                return p <= length ? p : 2f * length - p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    /// <summary>The events whose unwrapped times lie between two playhead positions, in the order they are met.
    /// The list is the state's own, reused by every step (steady frames allocate nothing).</summary>
    private List<AnimationEvent> CrossedEvents(float from, float to, bool includeStart, WrapMode wrap)
    {
        var events = Clip.Events;
        _crossed.Clear();
        if (events.Count == 0) return _crossed;
        var found = _found;
        found.Clear();
        var lo = Math.Min(from, to);
        var hi = Math.Max(from, to);
        var forward = to >= from;
        var length = Length;
        // At the start of a fresh play only the events at the clip time shown there count: in a loop the event
        // at the end of the clip belongs to the seam, not to the start.
        var startClipTime = from >= 0f && from <= length ? from : Wrap(from);
        bool Inside(float u, float clipTime) => forward
            ? (u > from || (includeStart && u == from && clipTime == startClipTime)) && u <= to
            : (u < from || (includeStart && u == from && clipTime == startClipTime)) && u >= to;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i].Time;
            if (wrap is WrapMode.Loop or WrapMode.PingPong)
            {
                var period = wrap == WrapMode.Loop ? length : 2f * length;
                var first = (int)MathF.Floor((lo - e) / period) - 1;
                var last = (int)MathF.Ceiling((hi - e) / period) + 1;
                for (var k = first; k <= last && k - first < 10000; k++)
                {
                    var u = e + k * period;
                    if (Inside(u, e)) found.Add((u, i));
                    if (wrap == WrapMode.PingPong && e > 0f && e < length)
                    {
                        var back = k * period + 2f * length - e;
                        if (Inside(back, e)) found.Add((back, i));
                    }
                }
            }
            else if (Inside(e, e))
            {
                found.Add((e, i));
            }
        }
        if (found.Count == 0) return _crossed;
        // Met in playing order: backwards play meets the later times first; ties keep the clip's event order.
        if (!forward)
            for (var i = 0; i < found.Count; i++) found[i] = (-found[i].At, found[i].Index);
        found.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Index.CompareTo(b.Index));
        for (var i = 0; i < found.Count; i++) _crossed.Add(events[found[i].Index]);
        return _crossed;
    }
}
