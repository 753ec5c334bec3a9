using Platform;

namespace Game;

/// <summary>
/// Shows and hides the renderers of its object (and, optionally, of its children) and saves their visibility.
/// Savers on nested objects form a tree: a child saver follows its parent's hiding and is shown again with it
/// only if it was meant to be visible.
/// </summary>
public sealed class VisibilitySaver : SaveableComponent
{
    public class VisibilitySaveData : ComponentSaveBase
    {
        public bool Visible;
        public bool VisibleIfParent;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<VisibilitySaveData>(nameof(Visible), static r => r.Visible, static (r, v) => r.Visible = v);
            fields.Bool<VisibilitySaveData>(nameof(VisibleIfParent), static r => r.VisibleIfParent, static (r, v) => r.VisibleIfParent = v);
        }
    }

    /// <summary>The argument of the named message "OnSetVisible"; a receiver sets DontSetRenderer to take the renderer over.</summary>
    public class SetVisibleParams
    {
        public bool Visible;
        public bool DontSetRenderer;
    }

    public bool VisibleAtStart = true;
    public bool IncludeChildren;
    public bool RespectParentInvisble = true;

    public bool Visible;
    public bool VisibleIfParentVisible;
    public List<Renderer> AffectedRenderers = new();
    public bool CalculatedVisibleAtStart;
    public bool m_VisibleAtStart;

    /// <summary>The visibility at start: its own setting, unless a parent saver it respects starts hidden.</summary>
    public bool IsVisibleAtStart
    {
        get
        {
            if (CalculatedVisibleAtStart) return m_VisibleAtStart;
            var visible = VisibleAtStart;
            if (RespectParentInvisble && visible)
            {
                var parent = FindParentSaver();
                if (Exists(parent)) visible = parent.IsVisibleAtStart;
            }
            m_VisibleAtStart = visible;
            CalculatedVisibleAtStart = true;
            return visible;
        }
    }

    protected override void Start()
    {
        CollectRenderers();
        SetVisibility(IsVisibleAtStart);
        VisibleIfParentVisible = VisibleAtStart;
    }

    /// <summary>The message argument, one per saver, so that showing or hiding every frame allocates nothing.</summary>
    private readonly SetVisibleParams _parameters = new();

    /// <summary>Shows or hides every affected renderer, handing those of child savers to them.</summary>
    public void SetVisibility(bool visible)
    {
        var parameters = _parameters;
        parameters.Visible = visible;
        foreach (var renderer in AffectedRenderers)
        {
            if (!Exists(renderer)) continue;
            parameters.DontSetRenderer = false;
            var owner = renderer.GameObject;
            var child = owner == GameObject ? null : owner.GetComponent<VisibilitySaver>();
            if (Exists(child)) child.OnParentSetVisible(parameters);
            else owner.SendMessage("OnSetVisible", parameters, SendMessageOptions.DontRequireReceiver);
            if (!parameters.DontSetRenderer) renderer.Enabled = visible;
        }
        Visible = visible;
        VisibleIfParentVisible = visible;
    }

    /// <summary>A parent saver changed its visibility: follow it, and leave this saver's renderer to this saver.</summary>
    public void OnParentSetVisible(SetVisibleParams parameters)
    {
        if (parameters.Visible)
        {
            if (VisibleIfParentVisible) SetVisibility(true);
        }
        else if (RespectParentInvisble)
        {
            var meantToBeVisible = VisibleIfParentVisible;
            SetVisibility(false);
            VisibleIfParentVisible = meantToBeVisible;
        }
        parameters.DontSetRenderer = true;
    }

    /// <summary>Whether the renderer on this saver's own object is enabled.</summary>
    public bool GetVisibility()
    {
        var renderer = GetComponent<Renderer>();
        return Exists(renderer) && renderer.Enabled;
    }

    /// <summary>Shows or hides an object through its visibility saver.</summary>
    public static void SetObjectVisibility(GameObject obj, bool visible)
    {
        var saver = Exists(obj) ? obj.GetComponent<VisibilitySaver>() : null;
        if (!Exists(saver))
        {
            Log.Error("Failed to find visibility saver on object: " + (Exists(obj) ? obj.Name : ""));
            return;
        }
        saver.SetVisibility(visible);
    }

    private VisibilitySaver? FindParentSaver()
    {
        for (var t = Transform.Parent; Exists(t); t = t.Parent)
        {
            var saver = t.GameObject.GetComponent<VisibilitySaver>();
            if (Exists(saver)) return saver;
        }
        return null;
    }

    private void CollectRenderers()
    {
        AffectedRenderers.Clear();
        if (!IncludeChildren)
        {
            var own = GetComponent<Renderer>();
            if (Exists(own)) AffectedRenderers.Add(own);
            return;
        }
        foreach (var renderer in GetComponentsInChildren<Renderer>())
            if (!LiesBelowAnotherSaver(renderer)) AffectedRenderers.Add(renderer);
    }

    /// <summary>Whether an object between the renderer's and this saver's carries a saver of its own.</summary>
    private bool LiesBelowAnotherSaver(Renderer renderer)
    {
        for (var t = renderer.Transform.Parent; Exists(t) && t != Transform; t = t.Parent)
            if (Exists(t.GameObject.GetComponent<VisibilitySaver>())) return true;
        return false;
    }

    protected override ComponentSaveBase CreateSaveData() => new VisibilitySaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not VisibilitySaveData record) return;
        record.Visible = Visible;
        record.VisibleIfParent = VisibleIfParentVisible;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not VisibilitySaveData record) return;
        SetVisibility(record.Visible);
        VisibleIfParentVisible = record.VisibleIfParent;
    }
}
