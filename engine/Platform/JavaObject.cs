namespace Engine.Platform;

/// <summary>A Java object: constructed by class name, or handed back by another call. On the
/// desktop the calls go to the running engine's <see cref="AndroidBridge"/>, which records them.</summary>
public sealed class JavaObject
{
    private readonly AndroidBridge _bridge;

    /// <summary>Constructs a new object of <paramref name="className"/> with the given constructor arguments.</summary>
    public JavaObject(string className, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
        _bridge = AndroidBridge.Current;
        Id = _bridge.Construct(className, args);
    }

    internal JavaObject(string className, AndroidBridge bridge)
    {
        ClassName = className;
        _bridge = bridge;
        Id = bridge.Construct(className, []);
    }

    public string ClassName { get; }

    /// <summary>Identifies the object in the recorded calls; 1 and up, unique per engine.</summary>
    public int Id { get; }

    public T Get<T>(string field) =>
        AndroidBridge.Convert<T>(_bridge.Invoke(JavaCallKind.Get, ClassName, Require(field), [], Id), ClassName, field);

    public void Call(string method, params object?[] args) =>
        _bridge.Invoke(JavaCallKind.Call, ClassName, Require(method), args, Id);

    public T Call<T>(string method, params object?[] args) =>
        AndroidBridge.Convert<T>(_bridge.Invoke(JavaCallKind.Call, ClassName, Require(method), args, Id), ClassName, method);

    private static string Require(string member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        return member;
    }
}
