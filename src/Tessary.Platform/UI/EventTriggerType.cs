/*
 * Pointer events that EventSystem.Send turns into IPointerHandler calls, with PointerExit as its
 * default case.
 */
namespace Tessary.Platform;

public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
    PointerEnter,
    PointerExit,
}
