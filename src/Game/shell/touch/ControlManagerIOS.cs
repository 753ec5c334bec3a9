using System.Numerics;
using Platform;

namespace Game;

/// <summary>The touch control manager of phones and tablets: reads the touch screen and keeps a running accelerometer mean.</summary>
public class ControlManagerIOS : ControlManagerBase
{
    public const int AccelBufferLength = 10;
    public Vector3[] AccelBuffer = new Vector3[AccelBufferLength];
    public int AccelBufferPos;
    public bool AverageAccelCalcedThisFrame;
    public Vector3 CachedAccelValue;

    protected override void PlatformUpdate()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: StartTouch(touch.Position, touch.FingerId); break;
                case TouchPhase.Moved: MoveTouch(touch.Position, touch.FingerId); break;
                case TouchPhase.Ended:
                case TouchPhase.Cancelled: EndTouch(touch.Position, touch.FingerId); break;
            }
        }
        AccelBuffer[AccelBufferPos] = Input.Acceleration;
        AverageAccelCalcedThisFrame = false;
        AccelBufferPos = (AccelBufferPos + 1) % AccelBufferLength;
    }

    /// <summary>The mean of the buffered accelerometer samples, worked out at most once per frame.</summary>
    public override Vector3 GetFilteredAccelValue()
    {
        if (!AverageAccelCalcedThisFrame)
        {
            var sum = Vector3.Zero;
            for (var i = 0; i < AccelBufferLength; i++) sum += AccelBuffer[i];
            CachedAccelValue = sum / AccelBufferLength;
            AverageAccelCalcedThisFrame = true;
        }
        return CachedAccelValue;
    }
}
