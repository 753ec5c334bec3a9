namespace Platform;

/// <summary>
/// Makes an object visible: an enabled flag and a list of material slots. The shared materials are the assets
/// themselves; <see cref="Material"/> and <see cref="Materials"/> give this renderer its own copies, named
/// "&lt;name&gt; (Instance)", made once per slot on first use; a material placed in a slot from outside is copied
/// in its turn, so a shared asset is never changed through them.
/// </summary>
public abstract class Renderer : Behaviour
{
    private readonly HashSet<Material> _own = new();
    private List<Material?> _slots = new();

    /// <summary>The material of the first slot, shared with everything else that uses it.</summary>
    public Material? SharedMaterial
    {
        get => _slots.Count > 0 ? _slots[0] : null;
        set
        {
            if (_slots.Count == 0) _slots.Add(value);
            else _slots[0] = value;
        }
    }

    /// <summary>The materials of every slot (a copy of the list; setting it swaps them all).</summary>
    public Material?[] SharedMaterials
    {
        get => _slots.ToArray();
        set => _slots = value.ToList();
    }

    /// <summary>This renderer's own copy of the first slot's material (made on first use); setting it sets the slot.</summary>
    public Material? Material
    {
        get => _slots.Count > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot's material (made on first use); setting it sets the slots.</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _slots.Count; i++) Own(i);
            return _slots.ToArray();
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copy of one slot's material (made on first use), or null past the slots; allocates nothing once made.</summary>
    public Material? GetMaterial(int slot) => slot >= 0 && slot < _slots.Count ? Own(slot) : null;

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => _slots.Count;

    private Material? Own(int slot)
    {
        var shared = _slots[slot];
        if (shared is null || _own.Contains(shared)) return shared;
        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        _own.Add(copy);
        _slots[slot] = copy;
        return copy;
    }
}
