namespace Engine.Platform;

public enum JavaCallKind
{
    /// <summary>An object was constructed (<see cref="JavaCall.Member"/> is empty).</summary>
    New,
    GetStatic,
    CallStatic,
    Get,
    Call,
}

/// <summary>
/// One call made across the Java bridge, as the desktop stand-in recorded it.
/// </summary>
/// <param name="ClassName">The Java class of the static member, or of the object called.</param>
/// <param name="Member">The field or method name.</param>
/// <param name="Arguments">The arguments passed, in order (a copy).</param>
/// <param name="ObjectId">The object called or constructed (see <see cref="JavaObject.Id"/>); 0 for static members.</param>
public sealed record JavaCall(JavaCallKind Kind, string ClassName, string Member, object?[] Arguments, int ObjectId)
{
    public override string ToString() =>
        $"{Kind} {ClassName}{(ObjectId == 0 ? "" : "#" + ObjectId)}.{Member}({string.Join(", ", Arguments)})";
}
