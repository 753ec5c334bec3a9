/*
 * Calls Unlock on the Face of each existing object passed to In, handling targets as
 * LockFaceAction does.
 */
using Platform;

namespace Game;

/// <summary>"Unlock Face" (Actions/Tesker/Face): unlock the target object face.</summary>
[NeedsComponent("Target", typeof(Face))]
[NodeTitle("Unlock Face")]
public sealed class UnlockFaceAction : NodraLogic
{
    [NodeSocket] public bool Out { get; private set; } = true;

    [NodeInput]
    public void In(GameObject[] Target)
    {
        foreach (var target in Target)
        {
            if (!EngineObject.Exists(target)) continue;
            var face = target.GetComponent<Face>();
            // A target can exist yet carry no Face, so the result is checked first; that case
            // asserts with the target's name.
            if (EngineObject.Exists(face)) face.Unlock();
            else Utils.Assert(false, "No FaceComponent in target of UnlockFaceAction (" + target.Name + ")");
        }
    }
}
