using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>Fingers on a level scene's sliders: a press handed to the item, a drag between world points, a release.</summary>
public static class SliderFixture
{
    public const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>Where the sliders stand: in front of the free view, facing the main camera.</summary>
    public static readonly Vector3 At = new(0f, 0f, -1.2f);

    /// <summary>Presses at a world point and steps until the level controller has handed the touch on.</summary>
    public static void Press(LevelScene level, Vector3 world, int finger = 0)
    {
        level.Down(finger, level.ScreenPoint(world));
        level.Step(2);
    }

    /// <summary>Moves the finger from one world point to another in even steps, a frame each.</summary>
    public static void DragTo(LevelScene level, Vector3 from, Vector3 to, int frames, int finger = 0)
    {
        for (var i = 1; i <= frames; i++)
        {
            level.Move(finger, level.ScreenPoint(Vector3.Lerp(from, to, i / (float)frames)));
            level.Step();
        }
    }

    public static void Release(LevelScene level, int finger = 0)
    {
        level.Up(finger);
        level.Step();
    }

    /// <summary>Steps until the condition holds, at most the given number of frames; false if it never did.</summary>
    public static bool StepUntil(LevelScene level, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            level.Step();
        }
        return condition();
    }

    /// <summary>A record written into a save document and read back, with that document's text.</summary>
    public static (SaveableComponent.ComponentSaveBase Record, string Text) RoundTrip(SaveableComponent component)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(component.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        return (SaveDocumentReader.Read(text).Components[0], text);
    }

    /// <summary>The text of a document holding one record.</summary>
    public static string Document(SaveableComponent.ComponentSaveBase record)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(record);
        return SaveDocumentWriter.Write(data);
    }
}
