using Platform;
using static Game.OuterShellNodes;

namespace Game;

public sealed partial class OuterShell_Lockbox_Component
{
    /// <summary>
    /// The lid switch rolls the lid back and wakes the gyroscope; each sphere lights its own gem; the gyro combination
    /// opens the sliding goggles puzzle's base and moves the camera onto it.
    /// </summary>
    private static void LidGyroSpheresAndCombination(GraphBuilder b) => b
        .Object(14, "Lock_Gyro")
        .Object(16, "Lock_GyroCombo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(17, "SolvedEvent", e => e.Link(229, "In"))))
        .Object(19, "Lock_SlidingGogPuz_Base")
        .Object(22, "Lockbox_SlidingGogPuz_Face")
        .Object(29, "Lock_SlidingGogPuz_Base")
        .Object(193, "Lock_Gyro")
        .Object(195, "Lock_GyroSphere_04")
        .Object(196, "Lock_GyroSphere_03")
        .Object(197, "Lock_GyroSphere_01")
        .Object(198, "Lock_GyroSphere_02")
        .Object(200, "Lock_GyroSlidingLid_Switch", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(12, "SolvedEvent", e => e.Link(201, "In"))))
        .Object(202, "LockBox")
        .Object(203, "GameController")
        .Object(204, "Lockbox_Face_Right_Cinematic")
        .Object(210, "Lock_GyroSphere_01_gem")
        .Object(211, "Lock_GyroSphere_02_gem")
        .Object(212, "Lock_GyroSphere_04_gem")
        .Object(221, "Lock_GyroSphere_04", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(213, "SolvedEvent", e => e.Link(219, "In"))))
        .Object(222, "Lock_GyroSphere_02", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(214, "SolvedEvent", e => e.Link(218, "In"))))
        .Object(223, "Lock_GyroSphere_03", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(215, "SolvedEvent", e => e.Link(217, "In"))))
        .Object(224, "Lock_GyroSphere_01", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(216, "SolvedEvent", e => e.Link(220, "In"))))
        .Object(226, "Lock_GyroSphere_03_gem")
        .Object(231, "Lockbox_SlidingGogPuz_Face")
        .Object(232, "GameController")
        .Object(234, "Lock_GyroCombo")
        // The lid: the gyroscope, its spheres and its combination wake in the call that starts "Rollback".
        .Node<PlaySavedAnimationAction>(201, n => Saved(n.In("Target", 202), "Rollback", 1f, WrapMode.Default, true, true).Link("Out", 13, "In"))
        .Node<SetPuzzleStateAction>(13, n => State(n.In("Target", 14, 195, 196, 197, 198, 234), PuzzleItemBase.PuzzleStates.Active)
            .Link("Out", 275, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(275, n => n.Const("Checkpoint", "Shell_LockBoxLid"))
        // The spheres: each gem's save comes when its clip ends.
        .Node<PlaySavedAnimationAction>(217, n => Saved(n.In("Target", 226), "Gem_LightUp", 1f, WrapMode.Once, true, false).Link("Finished", 261, "In"))
        .Node<PlaySavedAnimationAction>(218, n => Saved(n.In("Target", 211), "Gem_LightUp", 1f, WrapMode.Once, true, false).Link("Finished", 261, "In"))
        .Node<PlaySavedAnimationAction>(219, n => Saved(n.In("Target", 212), "Gem_LightUp", 1f, WrapMode.Once, true, false).Link("Finished", 261, "In"))
        .Node<PlaySavedAnimationAction>(220, n => Saved(n.In("Target", 210), "Gem_LightUp", 1f, WrapMode.Once, true, false).Link("Finished", 261, "In"))
        .Node<SaveProgressAction>(261)
        // The combination: a second, the first camera move, a second, the base opening, then the goggles puzzle's face.
        .Node<DelayNode>(229, n => Delay(n, 1f).Link("AfterDelay", 205))
        .Method<Tesker>(205, "FocusOnFace", m => m.TargetVariable(203).In("faceObject", 204).Link(206, "In"))
        .Node<DelayNode>(206, n => Delay(n, 1f).Link("AfterDelay", 18, "In"))
        .Node<PlaySavedAnimationAction>(18, n => Saved(n.In("Target", 19), "Lock_SlidingGogPuz_Base_Open", 1f, WrapMode.Default, true, true)
            .Link("Finished", 21, "In"))
        .Node<UnlockFaceAction>(21, n => n.In("Target", 22).Link("Out", 28, "In"))
        .Node<SetPuzzleStateAction>(28, n => State(n.In("Target", 29), PuzzleItemBase.PuzzleStates.Active).Link("Out", 194, "In"))
        .Node<SetPuzzleStateAction>(194, n => State(n.In("Target", 193), PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 230))
        .Method<Tesker>(230, "FocusOnFace", m => m.TargetVariable(232).In("faceObject", 231).Link(276, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(276, n => n.Const("Checkpoint", "Shell_Gyros"));
}
