namespace Tessary.Platform;

/// <summary>
/// An authored object that can tell, once read, whether what it names exists (a handler's method, say), so the
/// lint finds the fault before a player meets it.
/// </summary>
internal interface IAuthoredCheck
{
    /// <summary>The fault in one sentence, or null when everything it names is there.</summary>
    string? FindAuthoringFault();
}
