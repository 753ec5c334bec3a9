/*
 * Locks the Face component found on each object passed to In, and reports an object without one
 * through Utils.Assert.
 */
using Platform;

namespace Game;

/// <summary>"Lock Face" (Actions/Tesker/Face): lock the target object face.</summary>
[NeedsComponent("Target", typeof(Face))]
[NodeTitle("Lock Face")]
public sealed class LockFaceAction : NodraLogic
{
    [NodeSocket] public bool Out { get; private set; } = true;

    /// <summary>Target: the face to lock.</summary>
    [NodeInput]
    public void In(GameObject[] Target)
    {
        foreach (var target in Target)
        {
            // Entries that do not exist are passed over without an assert; the lookup and the
            // message below both need a real target.
            if (!EngineObject.Exists(target)) continue;
            var face = target.GetComponent<Face>();
            if (EngineObject.Exists(face)) face.Lock();
            else Utils.Assert(false, "No FaceComponent in target of LockFaceAction (" + target.Name + ")");
        }
    }
}
