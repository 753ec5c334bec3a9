/*
 * Guards against per-frame garbage from the turning items. One level holds them all, each is set
 * moving or touched, some frames are run to get past first-use costs, and then the bytes allocated
 * over 30 more frames must be exactly 0. The closing checks show that the items were still awake,
 * since sleeping ones would allocate nothing and prove nothing.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Puzzle.Turners;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class TurningSteadyStateTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>
    /// Gives an item a Door child whose clip doesn't start by itself, so only the winder moves it.
    /// </summary>
    private static void Clip(ObjectBuilder o) => o.Child("Door", d => d.Component<Animation>(c => c.Configure(a =>
    {
        a.PlayAutomatically = false;
        a.Clips = new List<AnimationClip> { new AnimationClip("Open", 2f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 4f)) };
    })));

    [Fact]
    public void Frames_of_awake_winders_clocks_dials_drums_balls_rotators_and_handles_allocate_nothing()
    {
        using var host = new GameHost();
        var tick = new AudioClip("Tick", 0.01f);
        // The winders get a huge MaxAngle and light damping so that they neither reach their end
        // nor fall asleep before the measurement is over.
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemWindAnimation>("Wind", Free, new Vector3(-3f, 1f, -1.2f), w => { w.MaxAngle = 1e6f; w.Damping = 0.1f; w.AnimName = "Open"; },
                build: (o, c) => { Clip(o); c.Ref("ObjectToAnimate", "Device/Wind/Door"); })
            .Item<PuzzleItemWindMultipleAnimations>("Many", Free, new Vector3(-2f, 1f, -1.2f), w => { w.MaxAngle = 1e6f; w.Damping = 0.1f; },
                build: (o, c) => { Clip(o); c.Configure((w, find) => w.AnimList = [new() { ObjectToAnimate = find.Component<Animation>("Device/Many/Door"), AnimName = "Open" }]); })
            .Item<PuzzleItemClock>("Clock", Free, new Vector3(-1f, 1f, -1.2f), k => { k.Damping = 0.1f; k.HasSolution = true; },
                build: (o, c) => { o.Child("M").Child("H"); c.Ref("MinuteHand", "Device/Clock/M").Ref("HourHand", "Device/Clock/H"); })
            .Item<PuzzleItemSafeDial>("Dial", Free, new Vector3(0f, -1f, -1.2f), d => { d.RotateClicks = [tick]; d.Numbers = [new() { Angle = 200f }]; })
            .Item<PuzzleItemRotateDrum>("Drum", Free, new Vector3(1f, 1f, -1.2f), d => d.RotationDamping = 0.1f)
            .Item<PuzzleItemRotateSphere>("Ball", Free, new Vector3(2f, 1f, -1.2f))
            .Item<PuzzleItemRotate>("Rotate", Free, new Vector3(3f, 1f, -1.2f), k => { k.RotationDamping = 0.1f; k.SolvedRotation = 300f; })
            .Item<PuzzleItemHingedDrawerHandle>("Handle", Free, new Vector3(0f, 2f, -1.2f), h => { h.AngularDamping = 0.1f; h.HandleRotateAxis = Vector3.UnitZ; h.DrawerMoveable = true; },
                build: (o, c) => { o.Child("Com", w => w.Position(0f, -0.3f, 0f)).Child("Drawer"); c.Ref("HandleCom", "Device/Handle/Com").Ref("Drawer", "Device/Handle/Drawer"); })
            .Load(host).Start();
        var winders = new PuzzleItemRotateBase[] { level.Item<PuzzleItemWindAnimation>("Wind"), level.Item<PuzzleItemWindMultipleAnimations>("Many"), level.Item<PuzzleItemClock>("Clock") };
        foreach (var w in winders)
        {
            // Woken first and spun after, as a spin is only of use to an item that is running.
            w.Call("OnAwake");
            w.Spin(300f);
        }
        var drum = level.Item<PuzzleItemRotateDrum>("Drum");
        drum.Set("AngularVelocity", 300f);
        drum.Enabled = true;
        var ball = level.Item<PuzzleItemRotateSphere>("Ball");
        ball.Set("XMoment", 0.5f);
        ball.Enabled = true;
        level.Item<PuzzleItemRotate>("Rotate").Set("AngularVelocity", 300f);
        var handle = level.Item<PuzzleItemHingedDrawerHandle>("Handle");
        // Swings the handle away from rest, so it has a swing to work off during the measured
        // frames.
        handle.Call("TurnHandle", -90f);
        handle.Enabled = true;
        // The finger lands 0.2 to the side of the dial's centre and is never lifted, so the dial
        // is measured while held; the touch count below confirms that it was hit.
        level.Down(0, level.ScreenPoint(new Vector3(0.2f, -1f, -1.25f)));
        // Warm-up: JIT work, start-up and buffers growing to size should fall in these 20 frames,
        // outside the count.
        level.Step(20);
        Assert.Equal(1, level.Item<PuzzleItemSafeDial>("Dial").GetComponent<TouchInterface>()!.GetNumTouches());

        // The counter covers this thread only, and item lookups were done beforehand so that just
        // the stepping lies between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(new PuzzleItemBase[] { winders[0], winders[1], winders[2], drum, ball, handle }, item => Assert.True(item.Enabled, item.Name));
        // An awake winder could still be standing still, so this shows that one really turned.
        Assert.True(winders[0].GetAbsoluteRotation() > 100f);
    }
}
