namespace Tessary.Platform;

/// <summary>The answer to a fetch, delivered on the main thread.</summary>
public readonly record struct ConfigResponse(ConfigOrigin origin, string? problem);
