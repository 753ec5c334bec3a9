namespace Platform;

/// <summary>
/// Base of graphs and of graph nodes. A node kind is a class deriving this one: public methods marked
/// <see cref="NodeInputAttribute"/> are its inputs, bool properties marked <see cref="NodeSocketAttribute"/> its
/// output sockets, its public events the outputs that fire later.
/// </summary>
public abstract class NodraLogic
{
    /// <summary>Hands the node the scene object of the host that runs its graph.</summary>
    public virtual void SetParent(GameObject? parent)
    {
    }
}
