namespace Platform;

/// <summary>
/// Stock node "Int Counter": each In adds 1 to the total (which starts from A on the first In after construction or
/// Reset) and compares it with B; Reset clears the sockets and writes A.
/// </summary>
[NodeTitle("Int Counter")]
public sealed class IntCounterNode : NodraLogic
{
    private bool _first = true;
    private int _total;
    private int _b;
    private bool _compared;

    [NodeSocket] public bool GreaterThan => _compared && _total > _b;
    [NodeSocket] public bool GreaterThanOrEqualTo => _compared && _total >= _b;
    [NodeSocket] public bool EqualTo => _compared && _total == _b;
    [NodeSocket] public bool LessThanOrEqualTo => _compared && _total <= _b;
    [NodeSocket] public bool LessThan => _compared && _total < _b;

    [NodeInput]
    public void In(int A, int B, out int currentValue)
    {
        if (_first)
        {
            _total = A;
            _first = false;
        }
        _total++;
        _b = B;
        _compared = true;
        currentValue = _total;
    }

    [NodeInput]
    public void Reset(int A, int B, out int currentValue)
    {
        _first = true;
        _compared = false;
        currentValue = A;
    }
}
