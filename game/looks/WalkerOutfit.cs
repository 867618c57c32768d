using Engine;
using Engine.Content;
using Engine.Rendering;

/// <summary>How one of the kit's cosmetic looks dresses a walker in play: the trousers' material
/// and a piece worn on the head (none for a bare head). Authored data, one per look.</summary>
public sealed class WalkerOutfit : DataAsset, IContentValidated
{
    /// <summary>The cosmetic's identifier in the kit's catalogue.</summary>
    public string clientID = "";

    public Material? trousers;

    /// <summary>Template placed under the walker's head.</summary>
    public GameObject? headwear;

    public string? Validate() => string.IsNullOrEmpty(clientID) ? "clientID must name the look this outfit dresses" : null;
}
