namespace Engine.UI;

/// <summary>
/// Settings for the UI subtree below its object: an alpha multiplied onto everything drawn
/// there, whether its controls are interactable, and whether its graphics take pointer hits.
/// Groups multiply and combine down the tree unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour, Animation.IAnimatedAlpha
{
    private float _alpha = 1f;

    /// <summary>0..1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether controls at <paramref name="t"/> may be used, as the enabled groups above it say.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.ParentInternal)
        {
            foreach (var c in p.GameObject.ComponentList)
            {
                if (c is CanvasGroup { Enabled: true } g && !g.IsDestroyed)
                {
                    if (!g.Interactable)
                        return false;
                    if (g.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
