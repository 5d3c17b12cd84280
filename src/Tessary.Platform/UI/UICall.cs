using System.Reflection;

namespace Tessary.Platform;

/// <summary>
/// A handler wired in content: a public method of a component (or of an object, such as SetActive) with
/// no argument or one fixed argument. The method is looked up once; a missing target or method logs one
/// line and the call does nothing.
/// </summary>
public sealed class UICall : IAuthoredCheck
{
    public Component? target;

    /// <summary>Used when <see cref="target"/> is not set, for object methods such as SetActive.</summary>
    public GameObject? targetObject;

    public string method = "";
    public UICallArgument argument = UICallArgument.None;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;

    /// <summary>
    /// Made for boundTarget and boundMethod. Null while those two still match means the lookup
    /// failed, and it is not repeated.
    /// </summary>
    private Action? bound;
    private object? boundTarget;
    private string? boundMethod;
    /// <summary>
    /// Shared by both warnings, so one instance logs at most one line in its life.
    /// </summary>
    private bool reported;

    /// <summary>
    /// Leaves out the cached delegate and the reported flag, so the copy binds to its own receiver
    /// and can give its own warning.
    /// </summary>
    internal UICall Copy() => new()
    {
        target = target,
        targetObject = targetObject,
        method = method,
        argument = argument,
        intArgument = intArgument,
        floatArgument = floatArgument,
        stringArgument = stringArgument,
        boolArgument = boolArgument,
    };

    public void Invoke()
    {
        // The component wins when both targets are set.
        object? receiver = target is not null && target != null ? target : targetObject != null ? targetObject : null;
        if (receiver is null)
        {
            Report($"UI call {method} has no target; it does nothing.");
            return;
        }

        // Comparing the name by reference keeps repeated calls cheap; an equal name in another
        // string instance only costs a new lookup.
        if (!ReferenceEquals(receiver, boundTarget) || !ReferenceEquals(method, boundMethod))
        {
            boundTarget = receiver;
            boundMethod = method;
            bound = Bind(receiver);
            if (bound is null)
            {
                Report($"UI call {method}({argument}) not found on {receiver}; it does nothing.");
            }
        }

        bound?.Invoke();
    }

    /// <summary>A call whose receiver was read but has no such method would do nothing when pressed: the lint says so.</summary>
    string? IAuthoredCheck.FindAuthoringFault()
    {
        object? receiver = target is not null ? target : targetObject;
        if (receiver is null || FindMethod(receiver) is not null)
        {
            // No receiver: the reference that failed was reported where it was read.
            return null;
        }

        string takes = argument == UICallArgument.None ? "no argument" : "one " + argument + " argument";
        return $"{receiver.GetType().Name} has no public method '{method}' taking {takes}.";
    }

    private MethodInfo? FindMethod(object receiver)
    {
        Type? parameter = argument switch
        {
            UICallArgument.Int => typeof(int),
            UICallArgument.Float => typeof(float),
            UICallArgument.String => typeof(string),
            UICallArgument.Bool => typeof(bool),
            _ => null,
        };
        Type[] parameters = parameter is null ? Type.EmptyTypes : [parameter];
        return receiver.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
    }

    private Action? Bind(object receiver)
    {
        MethodInfo? info = FindMethod(receiver);
        if (info is null)
        {
            return null;
        }

        switch (argument)
        {
            case UICallArgument.Int:
                var withInt = info.CreateDelegate<Action<int>>(receiver);
                return () => withInt(intArgument);
            case UICallArgument.Float:
                var withFloat = info.CreateDelegate<Action<float>>(receiver);
                return () => withFloat(floatArgument);
            case UICallArgument.String:
                var withString = info.CreateDelegate<Action<string>>(receiver);
                return () => withString(stringArgument);
            case UICallArgument.Bool:
                var withBool = info.CreateDelegate<Action<bool>>(receiver);
                return () => withBool(boolArgument);
            default:
                if (info.ReturnType == typeof(void))
                {
                    return info.CreateDelegate<Action>(receiver);
                }

                return () => info.Invoke(receiver, null);
        }
    }

    private void Report(string line)
    {
        if (!reported)
        {
            reported = true;
            Debug.LogWarning(line);
        }
    }
}
