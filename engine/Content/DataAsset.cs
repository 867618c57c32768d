namespace Engine;

/// <summary>
/// Base of authored data assets: plain records of tuning values (tables, formulas, catalogues)
/// that games derive their own kinds from. Each is stored as "&lt;path&gt;.asset.json", one JSON
/// object naming its kind in "type" beside its fields, loaded by resource path and shared by
/// every object that references it with "@path". Nothing in a data asset runs per frame.
/// </summary>
public abstract class DataAsset : Asset
{
}
