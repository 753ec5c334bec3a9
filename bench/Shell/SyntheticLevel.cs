using System.Numerics;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// A level-sized scene made with the public API, in units. One unit: 100 puzzle items (40 on the free view, 60 on six
/// faces, each with a box collider and a touch receiver), 3,000 scenery objects in 300 groups of 10 (mesh renderers,
/// a box collider on 1 in 10, 30 looping clips), 190 savers, and one graph host of 250 stock nodes in 25 chains that
/// a scene event drives every frame, binding 201 objects by name. The level's controller, camera and device come
/// once; a finger rests on the first unit's first item, which is locked, so the controller casts a ray every frame.
/// </summary>
public static class SyntheticLevel
{
    public const int ItemsPerUnit = 100;
    public const int FreeItemsPerUnit = 40;
    public const int Faces = 6;
    public const int Groups = 300;
    public const int PerGroup = 10;
    public const int Chains = 25;
    public const int NodesPerChain = 10;

    /// <summary>The scene event of a unit's graph: raised every frame.</summary>
    public sealed class Pulse : Behaviour
    {
        public event NodraEventHandler? Fired;

        protected override void Update() => Fired?.Invoke(this, LogicEventArgs.Empty);
    }

    /// <summary>Hosts one unit's graph, given before the host is added.</summary>
    public sealed class UnitGraph : NodraCode
    {
        internal static GraphDeclaration? Next;

        public UnitGraph() : base(Next ?? throw new InvalidOperationException("set UnitGraph.Next first"))
        {
        }
    }

    private static readonly AnimationClip Sway = new AnimationClip("Sway", 2f, WrapMode.Loop)
        .AddTransformCurve("", "localPosition",
            AnimationCurve.Linear(0f, 0f, 2f, 0f), AnimationCurve.Linear(0f, 0f, 2f, 1f), AnimationCurve.Linear(0f, 0f, 2f, 0f));

    private static string Item(int unit, int i) => $"U{unit}Item{i}";
    private static string Scenery(int unit, int i) => $"U{unit}Scenery{i}";
    private static bool Animated(int i) => i % 100 == 1;

    /// <summary>Loads the level of the given number of units into the host and steps it until it is settled.</summary>
    public static void Load(GameHost host, int units)
    {
        var free = new List<string>();
        for (var u = 0; u < units; u++)
            for (var i = 0; i < FreeItemsPerUnit; i++) free.Add("Device/" + Item(u, i));
        host.Scenes.LoadImmediately(BenchLevel.Build(free, device =>
        {
            for (var u = 0; u < units; u++) Unit(device, u);
        }));
        for (var u = 0; u < units; u++)
        {
            AddScenery(u);
            new GameObject($"U{u}Pulse").AddComponent<Pulse>();
            UnitGraph.Next = Graph(u);
            new GameObject($"U{u}Graph").AddComponent<UnitGraph>();
        }
        host.StepFrames(2);
    }

    /// <summary>Puts a finger on the first unit's locked first item and keeps it there.</summary>
    public static void RestFinger(GameHost host)
    {
        var item = GameObject.Find(Item(0, 0))!;
        var point = Camera.Main!.WorldToScreenPoint(item.Transform.Position);
        host.GetSystem<InputSystem>().Source.BeginTouch(0, new Vector2(point.X, point.Y));
        host.StepFrames(5);
    }

    private static void Unit(ObjectBuilder device, int unit)
    {
        for (var i = 0; i < FreeItemsPerUnit; i++) PuzzleItem(device, unit, i, new Vector3((i % 10 - 4.5f) * 0.6f, (i / 10 - 2f) * 0.6f, -1));
        for (var f = 0; f < Faces; f++)
        {
            var face = f;
            var items = new string[10];
            for (var j = 0; j < 10; j++) items[j] = $"Device/U{unit}Face{face}/" + Item(unit, FreeItemsPerUnit + face * 10 + j);
            device.Child($"U{unit}Face{face}", o =>
            {
                o.Layer(BenchLevel.Layer).Position(0, 0, 1 + face).Component<Face>(c => c.Refs("InteractiveObjects", items));
                for (var j = 0; j < 10; j++) PuzzleItem(o, unit, FreeItemsPerUnit + face * 10 + j, new Vector3((j - 4.5f) * 0.6f, 0, 0));
            });
        }
    }

    private static void PuzzleItem(ObjectBuilder parent, int unit, int i, Vector3 position)
    {
        var state = unit == 0 && i == 0 ? PuzzleItemBase.PuzzleStates.Inactive : PuzzleItemBase.PuzzleStates.Active;
        parent.Child(Item(unit, i), c => c.Layer(BenchLevel.Layer).Position(position)
            .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.5f, 0.5f, 0.1f)))
            .Component<TouchInterface>()
            .Component<PuzzleItemButton>(b => b.Configure(k => k.PuzzleState = state)));
    }

    private static void AddScenery(int unit)
    {
        for (var g = 0; g < Groups; g++)
        {
            var group = new GameObject($"U{unit}Group{g}");
            group.Transform.Position = new Vector3(g % 20, g / 20, 20 + unit);
            for (var k = 0; k < PerGroup; k++)
            {
                var i = g * PerGroup + k;
                var o = new GameObject(Scenery(unit, i));
                o.Transform.SetParent(group.Transform, worldPositionStays: false);
                o.AddComponent<MeshRenderer>();
                if (k == 0) o.AddComponent<BoxCollider>();
                if (Animated(i))
                {
                    var animation = o.AddComponent<Platform.Animation>();
                    animation.Clip = Sway;
                    animation.PlayAutomatically = true;
                }
                if (i % 10 == 2 && i < 1900) o.AddComponent<TransformSaver>();
            }
        }
    }

    // Chain c: gate → set bool → set puzzle state (4 items) → set item unsolved (the same) → toggle component (3
    // scenery renderers) → set animation speed (an animated scenery object) → four set bools.
    private static GraphDeclaration Graph(int unit)
    {
        var g = new GraphBuilder($"Unit{unit}").Bool(1);
        var pulse = 2;
        var links = new List<int>();
        var key = 10;
        for (var c = 0; c < Chains; c++)
        {
            var items = new VarRef[4];
            for (var j = 0; j < 4; j++)
            {
                items[j] = key;
                g.Object(key++, Item(unit, c * 4 + j));
            }
            var toggled = new VarRef[3];
            for (var j = 0; j < 3; j++)
            {
                toggled[j] = key;
                g.Object(key++, Scenery(unit, 1000 + c * 30 + j * 10));
            }
            var animated = key;
            g.Object(key++, Scenery(unit, c * 100 + 1));
            var n = 1000 + c * NodesPerChain;
            links.Add(n);
            var state = c == 0 ? PuzzleItemBase.PuzzleStates.Inactive : PuzzleItemBase.PuzzleStates.Active;
            g.Node<GateNode>(n, b => b.Const("StartOpen", true).Const("AutoCloseCount", 0).Link("Out", n + 1, "True"))
                .Node<SetBoolNode>(n + 1, b => b.Out("Target", 1).Link("Out", n + 2, "In"))
                .Node<SetPuzzleStateAction>(n + 2, b => b.In("Target", items).Const("State", state).Link("Out", n + 3, "In"))
                .Node<SetItemUnsolved>(n + 3, b => b.In("Target", items).Link("Out", n + 4, "TurnOn"))
                .Node<ToggleComponentNode>(n + 4, b => b.In("Target", toggled).Const("ComponentName", new[] { "MeshRenderer" }).Link("OnOut", n + 5, "In"))
                .Node<SetAnimationSpeedNode>(n + 5, b => b.In("target", animated).Const("animationName", "Sway").Const("speed", 1f).Link("Out", n + 6, "True"));
            for (var k = 6; k < NodesPerChain; k++)
            {
                var id = n + k;
                g.Node<SetBoolNode>(id, b =>
                {
                    b.Out("Target", 1);
                    if (k + 1 < NodesPerChain) b.Link("Out", id + 1, "True");
                });
            }
        }
        g.Object(pulse, $"U{unit}Pulse", v => v.Source<Pulse>(SourceBinding.Get, s => s.On(3, "Fired", e =>
        {
            foreach (var head in links) e.Link(head, "In");
        })));
        return g.Build();
    }
}
