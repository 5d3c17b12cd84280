namespace Tessary.Platform;

/// <summary>One listener entry of an <see cref="EventTrigger"/>: which pointer event, and what to call.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType eventID;
    public UIEvent callback = new();
}
