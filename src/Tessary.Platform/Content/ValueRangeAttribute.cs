namespace Tessary.Platform;

/// <summary>
/// The range an authored number must lie in. Content outside it is reported and clamped into it; on a list
/// or array of numbers the range applies to every element.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public abstract class ValueRangeAttribute(double min, double max) : Attribute
{
    public double min { get; } = min;

    public double max { get; } = max;
}
