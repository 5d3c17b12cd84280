namespace Tessary;

/// <summary>Kinds of pooled effects. Values below <see cref="FailWithTrail"/> never play.</summary>
public enum FXID
{
    /// <summary>No effect; as an override it keeps the inherited one.</summary>
    None = 0,

    /// <summary>No effect; as an override it switches the inherited one off.</summary>
    Disabled = 1,
    FailWithTrail = 2,
    FailNoTrail = 3,
    TreesGrow = 4,
}
