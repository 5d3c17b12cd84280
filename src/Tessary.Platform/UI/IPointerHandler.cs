namespace Tessary.Platform;

/// <summary>Components that react to the pointer on their object. The event system calls these on the main thread.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);

    /// <summary>Sent to the object the pointer went down on, wherever it is released.</summary>
    void OnPointerUp(PointerEvent e);

    /// <summary>Sent when the pointer is released over the object it went down on.</summary>
    void OnPointerClick(PointerEvent e);

    void OnPointerEnter(PointerEvent e);

    void OnPointerExit(PointerEvent e);
}
