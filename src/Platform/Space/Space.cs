namespace Platform;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space
{
    /// <summary>The transform's own local axes.</summary>
    Self,
    /// <summary>The world axes.</summary>
    World,
}
