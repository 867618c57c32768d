namespace Engine;

/// <summary>Meshes that exist without a file: "Builtin/Cube", "Builtin/Sphere", "Builtin/Capsule",
/// "Builtin/Cylinder", "Builtin/Plane", "Builtin/Quad", "Builtin/Cone", and low-detail
/// "SphereLow", "CapsuleLow" and "CylinderLow" for things drawn many times at small size
/// (walkers, props).</summary>
internal static class GeometryAssets
{
    public static void Register(EngineHost host)
    {
        var content = host.Content;
        content.RegisterBuiltin("Cube", () => Primitives.Cube());
        content.RegisterBuiltin("Sphere", () => Primitives.Sphere());
        content.RegisterBuiltin("Capsule", () => Primitives.Capsule());
        content.RegisterBuiltin("Cylinder", () => Primitives.Cylinder());
        content.RegisterBuiltin("Plane", () => Primitives.Plane());
        content.RegisterBuiltin("Quad", () => Primitives.Quad());
        content.RegisterBuiltin("Cone", () => Primitives.Cone());
        content.RegisterBuiltin("SphereLow", () => Primitives.Sphere(8, 6));
        content.RegisterBuiltin("CapsuleLow", () => Primitives.Capsule(8, 4));
        content.RegisterBuiltin("CylinderLow", () => Primitives.Cylinder(10));
    }
}
