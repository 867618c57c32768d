using Engine;
using Engine.Content;

namespace OrvGameplay;

/// <summary>An authored cosmetic: its identifier, the name shown for it, the template of the look and its picture.</summary>
public class CosmeticData : DataAsset, IContentValidated
{
    /// <summary>The item identifier used by the unlock manager and save data.</summary>
    public string clientID = "";

    /// <summary>Shown unchanged as the item's name.</summary>
    public string localKey = "";

    /// <summary>The template object of the look.</summary>
    public GameObject? gameObject;

    /// <summary>The picture shown for the item.</summary>
    public Texture2D? displayImage;

    public string? Validate() => string.IsNullOrEmpty(clientID) ? "clientID must name the item" : null;
}
