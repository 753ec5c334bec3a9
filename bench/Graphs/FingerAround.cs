using System.Numerics;
using Game;
using Platform;

namespace Bench.Graphs;

/// <summary>A finger going round an item's centre and back, between 0 and a top angle, a step a frame.</summary>
public sealed class FingerAround(GameHost host, Vector3 centre, float radius, float top, float step)
{
    private readonly InputSource _input = host.GetSystem<InputSystem>().Source;
    private float _angle;
    private float _step = step;

    public void Down() => _input.BeginTouch(0, At(_angle));

    /// <summary>One frame: the finger moves on, turning back at either end, and the frame is stepped.</summary>
    public void Frame()
    {
        if (_angle >= top || _angle <= 0f && _step < 0f) _step = -_step;
        _angle += _step;
        _input.MoveTouch(0, At(_angle));
        host.Step();
    }

    private Vector2 At(float degrees)
    {
        var a = (degrees + 90f) * Maths.Deg2Rad;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a), centre.Z - 0.05f));
        return new Vector2(p.X, p.Y);
    }
}
