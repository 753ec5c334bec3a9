namespace Platform;

/// <summary>
/// A component whose scene data may name members beyond its public fields and properties (a graph host names its
/// public child graphs' public variables as "Child.Variable"). <see cref="FieldValues.Apply"/> asks it for a name no
/// field or property has; a name it does not know stays an unknown field.
/// </summary>
public interface ISceneDataMembers
{
    /// <summary>The type of the value set under that name, or null when there is no such member.</summary>
    Type? SceneMemberType(string member);

    /// <summary>Sets the member of that name (one <see cref="SceneMemberType"/> knows) to a value of its type.</summary>
    void SetSceneMember(string member, object? value);
}
