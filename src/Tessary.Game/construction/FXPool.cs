using Tessary.Platform;

namespace Tessary;

/// <summary>Pooled particle effects by kind, reused oldest first.</summary>
public class FXPool : Component
{
}
