namespace Game;

/// <summary>A class stored in the level save: it declares its stored fields, in document order, once.</summary>
public interface ISaveItem
{
    /// <summary>Adds this class's stored fields to the list, base class fields first.</summary>
    void DeclareFields(SaveFieldList fields);
}
