using System.Globalization;
using System.Reflection;
using Engine.Content;

namespace Engine.UI;

/// <summary>
/// One call of an <see cref="EngineEvent"/>: a public instance method, by name, on
/// <see cref="Target"/> (a component "#id/Type" or an object "#id"), with no argument or one
/// argument of type string, int, float, bool or an enumeration, written as text in
/// <see cref="Argument"/>. Checked when content sets it; resolved again after a copy.
/// </summary>
[Serializable]
public sealed class EventBinding : IContentValidated
{
    public EngineObject? Target;
    public string Method = "";

    /// <summary>The argument as text (invariant culture), or null for a method without parameters.</summary>
    public string? Argument;

    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private object?[]? _args;

    public string? Validate()
    {
        if (Target is null)
            return "Target is missing; write \"#id/Type\" for a component or \"#id\" for an object";
        if (string.IsNullOrEmpty(Method))
            return "Method is missing; write the name of a public method of the target";
        return Resolve(out _, out _);
    }

    /// <summary>Calls the method. A destroyed target is skipped; a binding that cannot be
    /// resolved (built in code with a wrong name) throws.</summary>
    public void Invoke()
    {
        if (Target == null)
            return;
        if (_method is null)
        {
            var problem = Resolve(out var method, out var args);
            if (problem is not null)
                throw new InvalidOperationException($"Event binding cannot be called: {problem}.");
            _method = method;
            _args = args;
        }
        try
        {
            _method!.Invoke(Target, _args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    private string? Resolve(out MethodInfo? method, out object?[]? args)
    {
        method = null;
        args = null;
        var type = Target!.GetType();
        bool any = false;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method || m.IsGenericMethodDefinition)
                continue;
            any = true;
            var ps = m.GetParameters();
            if (Argument is null && ps.Length == 0)
            {
                method = m;
                args = [];
                return null;
            }
            if (Argument is not null && ps.Length == 1 && TryConvert(Argument, ps[0].ParameterType, out var value))
            {
                method = m;
                args = [value];
                return null;
            }
        }
        if (!any)
            return $"{type.Name} has no public method '{Method}'";
        return Argument is null
            ? $"{type.Name}.{Method} takes arguments; give \"Argument\" or bind a method without parameters"
            : $"{type.Name}.{Method} has no overload taking one argument that \"{Argument}\" converts to (string, int, float, bool or an enumeration)";
    }

    private static bool TryConvert(string text, Type t, out object? value)
    {
        value = null;
        if (t == typeof(string))
        {
            value = text;
            return true;
        }
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            value = i;
            return true;
        }
        if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            value = f;
            return true;
        }
        if (t == typeof(bool) && bool.TryParse(text, out bool b))
        {
            value = b;
            return true;
        }
        if (t.IsEnum && Enum.TryParse(t, text, ignoreCase: false, out var e) && Enum.IsDefined(t, e!))
        {
            value = e;
            return true;
        }
        return false;
    }
}
