using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Marks a control that leads to the build button in its place (the town view's site button): a hold begun on
/// it counts as begun on nothing, so it presses the build button when that shows under the pointer.
/// </summary>
public sealed class UIHoldPassesOn : Component
{
}
