namespace Platform;

/// <summary>Stock node "Compare Int": each socket holds when its relation of A to B does.</summary>
[NodeTitle("Compare Int")]
public sealed class CompareIntNode : NodraLogic
{
    private int _a;
    private int _b;

    [NodeSocket] public bool GreaterThan => _a > _b;
    [NodeSocket] public bool GreaterThanOrEqualTo => _a >= _b;
    [NodeSocket] public bool EqualTo => _a == _b;
    [NodeSocket] public bool NotEqualTo => _a != _b;
    [NodeSocket] public bool LessThanOrEqualTo => _a <= _b;
    [NodeSocket] public bool LessThan => _a < _b;

    [NodeInput]
    public void In(int A, int B)
    {
        _a = A;
        _b = B;
    }
}
