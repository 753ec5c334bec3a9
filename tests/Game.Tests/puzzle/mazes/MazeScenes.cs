using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Mazes;

/// <summary>The grooved-path puzzles' scene files placed in a level (the item listed by the free view), and fingers on them.</summary>
public static class MazeScenes
{
    public const string Maze = "Maze";
    public const string Epi = "Epi";
    public const string Globes = "Globes";

    private static readonly Dictionary<string, string> Files = new()
    {
        [Maze] = "RotateMaze.scene.json", [Epi] = "EpiRotateMaze.scene.json", [Globes] = "Globes.scene.json",
    };

    /// <summary>Loads one of the scene files into a level and starts it.</summary>
    public static LevelScene Load(GameHost host, string root) => LoadUnstarted(host, root).Start();

    /// <summary>Loads one of the scene files into a level; its first frame (the level start) has not run yet.</summary>
    public static LevelScene LoadUnstarted(GameHost host, string root)
    {
        host.Scenes.LoadImmediately(Scene(host, root, "TestLevel"));
        return new LevelScene(host);
    }

    /// <summary>One of the scene files placed in a level of that name, the item listed by the free view; the clips it names made.</summary>
    public static SceneData Scene(GameHost host, string root, string name)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        foreach (var clip in new[] { "Click", "Segment", "Slide", "End", "Tick", "Reveal" })
            if (host.Assets.Get<AudioClip>(clip) is null) host.Assets.Add(new AudioClip(clip, 0.2f));
        foreach (var (clip, length) in new[] { ("TurnA", 0.5f), ("CentreTurn", 1f), ("Success", 0.5f), ("Lever", 1f) })
            if (host.Assets.Get<AnimationClip>(clip) is null) host.Assets.Add(new AnimationClip(clip, length));
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "puzzle", "mazes", Files[root]));
        var scene = new LevelSceneBuilder { SceneName = name }.Build();
        scene.Objects.AddRange(file.Objects);
        var freeFace = scene.Objects.First(o => o.Name == LevelSceneBuilder.MainCameraName).Components.First(c => c.Type == typeof(Face));
        ((JsonArray)freeFace.Fields["InteractiveObjects"]!).Add(new JsonObject { ["ref"] = root });
        return scene;
    }

    public static T Get<T>(this LevelScene level, string path) where T : class => level.Object(path).GetComponent<T>()!;

    public static Vector3 At(this LevelScene level, string path) => level.Object(path).Transform.Position;

    /// <summary>A finger down at a world point, stepped until the item has handed the touch on.</summary>
    public static void Press(this LevelScene level, Vector3 world, int finger = 0)
    {
        level.Down(finger, level.ScreenPoint(world));
        level.Step(2);
    }

    /// <summary>The finger moved to a world point, then a frame.</summary>
    public static void MoveTo(this LevelScene level, Vector3 world, int finger = 0)
    {
        level.Move(finger, level.ScreenPoint(world));
        level.Step();
    }

    /// <summary>Reads a private field.</summary>
    public static T Private<T>(this object target, string name)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (field is not null) return (T)field.GetValue(target)!;
        }
        throw new MissingFieldException(target.GetType().Name, name);
    }
}
