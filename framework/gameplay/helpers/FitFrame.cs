using Engine;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Scales a fixed-size layout (its own rectangle) to the largest size that fits inside its
/// parent's rectangle, centred, so a portrait layout stays whole and sharp in any window shape
/// (the game's start and result screens, the showcases' panels).
/// </summary>
public sealed class FitFrame : BaseBehaviour
{
    [NonSerialized] private Vector2 m_fitted = new(-1f, -1f);

    protected override void LateUpdate() => Fit();

    protected override void Start() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform rect)
            return;
        if (rect.Parent is not RectTransform parent)
            return;
        var room = parent.Rect.Size;
        if (room == m_fitted)
            return;
        m_fitted = room;
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f)
            return;
        float scale = MathF.Min(room.X / size.X, room.Y / size.Y);
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}
