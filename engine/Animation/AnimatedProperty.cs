namespace Engine.Animation;

/// <summary>
/// What an animation binding drives on its target object. Transform values are local (relative
/// to the parent); rotation is Euler angles in degrees, applied as <see cref="Mathf.Euler(float,float,float)"/>
/// does. <see cref="Active"/> switches the object on while the value is above 0.5. Colour
/// channels (0..1) go to the object's UI graphic, <see cref="Alpha"/> to the alpha of its whole UI
/// group. <see cref="Field"/> sets a float tuning field of a component, named by the binding.
/// Content files name them as <see cref="AnimatedPropertyNames"/> lists.
/// </summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Active,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    Alpha,
    Field,
}

/// <summary>The names of <see cref="AnimatedProperty"/> values in content files.</summary>
public static class AnimatedPropertyNames
{
    private static readonly string[] Names =
    [
        "localPosition.x", "localPosition.y", "localPosition.z",
        "localEulerAngles.x", "localEulerAngles.y", "localEulerAngles.z",
        "localScale.x", "localScale.y", "localScale.z",
        "active",
        "color.r", "color.g", "color.b", "color.a",
        "alpha",
        "field",
    ];

    public static IReadOnlyList<string> All => Names;

    public static string ToName(AnimatedProperty property) => Names[(int)property];

    /// <summary>Exact, case-sensitive match.</summary>
    public static bool TryParse(string name, out AnimatedProperty property)
    {
        int i = Array.IndexOf(Names, name);
        property = (AnimatedProperty)Math.Max(i, 0);
        return i >= 0;
    }
}
