namespace Platform;

/// <summary>
/// Stock node "Compare GameObjects": without a compare flag, Same when both are missing or the same object; by tag
/// and then by name otherwise (Different when either is missing). Report missing warns for each missing object.
/// </summary>
[NodeTitle("Compare GameObjects")]
public sealed class CompareObjectsNode : NodraLogic
{
    [NodeSocket] public bool Same { get; private set; }
    [NodeSocket] public bool Different => !Same;

    [NodeInput]
    public void In(GameObject? A, GameObject? B, bool CompareByTag, bool CompareByName, bool ReportNull)
    {
        var a = EngineObject.Exists(A) ? A : null;
        var b = EngineObject.Exists(B) ? B : null;
        if (ReportNull)
        {
            if (a is null) NodraRuntime.Log("Compare GameObjects: object A is missing", NodraLogType.Warning);
            if (b is null) NodraRuntime.Log("Compare GameObjects: object B is missing", NodraLogType.Warning);
        }
        if (!CompareByTag && !CompareByName)
        {
            Same = ReferenceEquals(a, b);
            return;
        }
        if (a is null || b is null)
        {
            Same = false;
            return;
        }
        var same = !CompareByTag || a.Tag == b.Tag;
        if (CompareByName && same) same = a.Name == b.Name;
        Same = same;
    }
}
