namespace Platform;

/// <summary>
/// Stock node "Destroy": destroys every existing target, after the delay time when it is above 0, else at once;
/// ObjectsDestroyed holds in the second frame step after the end time has passed, and the drive ends after that.
/// </summary>
[NodeTitle("Destroy")]
public sealed class DestroyNode : NodraLogic
{
    private float _endTime;
    private bool _pending;
    private int _stepsAfterEnd;

    [NodeSocket] public bool Out { get; private set; }
    [NodeSocket] public bool ObjectsDestroyed { get; private set; }

    [NodeInput]
    public void In(GameObject?[] Target, float DelayTime)
    {
        Out = true;
        ObjectsDestroyed = false;
        _endTime = Time.TimeSinceStart + Math.Max(DelayTime, 0f);
        _stepsAfterEnd = 0;
        _pending = DelayTime > 0f;
        if (!_pending) DestroyAll(Target);
    }

    /// <summary>The per-frame drive; the targets are refilled before each call.</summary>
    [NodeDrive]
    public bool WaitOneTick(GameObject?[] Target)
    {
        Out = false;
        ObjectsDestroyed = false;
        if (Time.TimeSinceStart <= _endTime) return true;
        if (_pending)
        {
            _pending = false;
            DestroyAll(Target);
        }
        _stepsAfterEnd++;
        ObjectsDestroyed = _stepsAfterEnd == 2;
        return _stepsAfterEnd <= 2;
    }

    private static void DestroyAll(GameObject?[] targets)
    {
        foreach (var target in targets)
            if (EngineObject.Exists(target)) EngineObject.Destroy(target);
    }
}
