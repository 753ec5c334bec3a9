using System.Numerics;
using Platform;

namespace Game;

/// <summary>A single button that moves in while held and is solved when released; it reports presses and releases.</summary>
public class PuzzleItemButton : PuzzleItemBase
{
    public delegate void ButtonEventDelegate(object sender, LogicEventArgs e);

    /// <summary>Direction in the button's own space in which it moves when pushed.</summary>
    public Vector3 PushDirection;
    public float PushDistance = 0.5f;
    public AudioClip? PushNoise;
    public AudioClip? ReleaseNoise;
    public Vector3 InitialLocalPos;

    public event ButtonEventDelegate? OnButtonPressed;
    public event ButtonEventDelegate? OnButtonReleased;

    protected override void Start()
    {
        base.Start();
        InitialLocalPos = Transform.LocalPosition;
    }

    /// <summary>Every finger pushes the button in once more.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        Transform.LocalPosition += Vector3.Transform(PushDirection, Transform.LocalRotation) * PushDistance;
        if (PushNoise is not null) Utils.PlayAudioClip3D(PushNoise, Transform.Position, 1f);
        OnButtonPressed?.Invoke(this, LogicEventArgs.Empty);
    }

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        Transform.LocalPosition = InitialLocalPos;
        if (ReleaseNoise is not null) Utils.PlayAudioClip3D(ReleaseNoise, Transform.Position, 1f);
        ItemSolved();
        OnButtonReleased?.Invoke(this, LogicEventArgs.Empty);
    }
}
