namespace Engine.Animation;

/// <summary>
/// One animated value of a clip: which object (a path of child names below the animated object,
/// "/"-separated, "" for the object itself), which property of it, and the curve over clip time.
/// For <see cref="AnimatedProperty.Field"/>, <see cref="FieldName"/> names the component type and
/// its float field as "Type.m_field". Immutable.
/// </summary>
public sealed class AnimationBinding
{
    public AnimationBinding(string path, AnimatedProperty property, AnimationCurve curve, string? fieldName = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (!Enum.IsDefined(property))
            throw new ArgumentException($"{(int)property} is not an animated property.", nameof(property));
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
            throw new ArgumentException($"Binding path \"{path}\" must be child names joined by '/', or \"\" for the object itself.", nameof(path));
        if (property == AnimatedProperty.Field)
        {
            int dot = fieldName?.IndexOf('.') ?? -1;
            if (fieldName is null || dot <= 0 || dot == fieldName.Length - 1)
                throw new ArgumentException($"A field binding needs a field name written \"Type.m_field\"; got \"{fieldName}\".", nameof(fieldName));
        }
        else if (fieldName != null)
        {
            throw new ArgumentException($"Only a field binding takes a field name; {AnimatedPropertyNames.ToName(property)} does not.", nameof(fieldName));
        }
        Path = path;
        Property = property;
        Curve = curve;
        FieldName = fieldName;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    public string? FieldName { get; }

    public override string ToString() =>
        $"{(Path.Length == 0 ? "(self)" : Path)}:{FieldName ?? AnimatedPropertyNames.ToName(Property)}";
}
