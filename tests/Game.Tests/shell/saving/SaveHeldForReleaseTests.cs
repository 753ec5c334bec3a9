using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A save asked for while a finger holds an item whose lift raises an event the level's flows hear (a notched slider's
/// notch, a wheel's segment let go on) waits for the lift, however long past the flows' bound the finger stays (the
/// file on disk the save before until then, and no warning), and is taken in its frame; the finger holds the level
/// as a waiting flow does. With nothing listening to the release, the finger holds neither.
/// </summary>
public sealed class SaveHeldForReleaseTests
{
    [Theory]
    [InlineData(nameof(PuzzleItemNotchedSlider), true)]
    [InlineData(nameof(PuzzleItemNotchedSlider), false)]
    [InlineData(nameof(PuzzleItemRotateSegments), true)]
    [InlineData(nameof(PuzzleItemRotateSegments), false)]
    public void A_save_asked_for_under_the_finger_waits_for_the_lift_of_an_item_whose_release_is_heard(string kind, bool heard)
    {
        using var level = new SaveTestLevel();
        var item = new GameObject("Item");
        var touches = item.AddComponent<TouchInterface>();
        var releases = 0;
        if (kind == nameof(PuzzleItemNotchedSlider))
        {
            var slider = item.AddComponent<PuzzleItemNotchedSlider>();
            slider.NumNotches = 2;
            slider.SlideAxis = Vector3.UnitX;
            slider.SlideLimit = 0.3f;
            if (heard) slider.OnStoppedOnNotch += (_, _) => releases++;
        }
        else
        {
            var wheel = item.AddComponent<PuzzleItemRotateSegments>();
            wheel.NumSegments = 4;
            if (heard) wheel.OnReleasedOnSegment += (_, _) => releases++;
        }
        level.Manager.RegisterSavers();
        level.Host.Step();
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();
        var before = File.ReadAllBytes(level.MainSavePath);

        var finger = new ControlManagerBase.TouchInfo { target = touches };
        touches.TouchArray.Add(finger);
        // A level left now runs on for the lift, whose flow may still ask for a save.
        Assert.Equal(heard, level.Manager.HoldsLevel);
        level.Manager.RequestSave();
        var handedOver = level.Manager.Saver.HandOvers;
        level.Host.Step();
        if (!heard)
        {
            Assert.Equal(handedOver + 1, level.Manager.Saver.HandOvers);
            return;
        }
        // Held 25 s, past the 20 s a flow's wait holds a save.
        for (var held = level.Host.FrameTime; held < SaveManager.FlowHoldBound + 5f; held += level.Host.FrameTime)
        {
            level.Host.Step();
            Assert.Equal(handedOver, level.Manager.Saver.HandOvers);
        }
        Assert.Equal("the release of Item", level.Manager.WaitingFlow());
        Assert.Equal(before, File.ReadAllBytes(level.MainSavePath));
        Assert.Empty(level.Lines(LogLevel.Warning));

        touches.OnTouchEnd(finger);
        Assert.Equal(1, releases);
        level.Host.Step();
        Assert.Equal(handedOver + 1, level.Manager.Saver.HandOvers);
        Assert.Null(level.Manager.WaitingFlow());
        level.WaitForWrite();
        Assert.Empty(level.Lines(LogLevel.Warning));
    }
}
