namespace Platform;

/// <summary>A graph variable by its editor id (variable 14) or its name (<c>NeedTutorial</c>).</summary>
public readonly record struct VarRef
{
    public VarRef(int id) => Id = id;

    public VarRef(string name) => Name = name;

    public int? Id { get; }
    public string? Name { get; }

    public static implicit operator VarRef(int id) => new(id);
    public static implicit operator VarRef(string name) => new(name);

    public override string ToString() => Name ?? Id!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
