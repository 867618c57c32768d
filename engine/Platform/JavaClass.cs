namespace Engine.Platform;

/// <summary>A Java class reached by name, for its static fields and methods. On the desktop the
/// calls go to the running engine's <see cref="AndroidBridge"/>, which records them.</summary>
public sealed class JavaClass
{
    private readonly AndroidBridge _bridge;

    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
        _bridge = AndroidBridge.Current;
    }

    public string ClassName { get; }

    public T GetStatic<T>(string field) =>
        AndroidBridge.Convert<T>(_bridge.Invoke(JavaCallKind.GetStatic, ClassName, Require(field), [], 0), ClassName, field);

    public void CallStatic(string method, params object?[] args) =>
        _bridge.Invoke(JavaCallKind.CallStatic, ClassName, Require(method), args, 0);

    public T CallStatic<T>(string method, params object?[] args) =>
        AndroidBridge.Convert<T>(_bridge.Invoke(JavaCallKind.CallStatic, ClassName, Require(method), args, 0), ClassName, method);

    private static string Require(string member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        return member;
    }
}
