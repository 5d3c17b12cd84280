using Tessary.Platform;

namespace Tessary.Tests.Hosting;

public static class ComponentExtensions
{
    /// <summary>Adds a component whose fields the test has already set.</summary>
    public static T AddComponentWith<T>(this GameObject go, T component)
        where T : Component
    {
        go.AddComponent(component);
        return component;
    }
}
