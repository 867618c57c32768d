using Engine;
using Engine.UI;

namespace OrvCore.UI;

/// <summary>
/// Fits the rectangle of a (nested) canvas into the screen's safe area: stretched over its parent,
/// with the bottom and top insets kept clear as the flags say. Works when the safe area has a
/// bottom inset; a safe area starting at pixel row 0 leaves only the stretched anchors.
/// </summary>
public class OrvaneCanvas : Behaviour
{
    public Canvas? m_canvas;
    public Image? m_backgroundImage;
    public Texture2D? m_bgSprite;
    public bool m_useTopSafeArea = true;
    public bool m_useBottomSafeArea = true;
    [NonSerialized] public RectTransform? rect;

    protected override void Start()
    {
        if (m_canvas != null)
            rect = m_canvas.RectTransform;
        if (m_backgroundImage != null)
        {
            if (m_bgSprite != null)
                m_backgroundImage.Sprite = m_bgSprite;
            else
                m_backgroundImage.GameObject.SetActive(false);
        }
        UpdateSafeArea();
    }

    protected override void OnCanvasHierarchyChanged() => UpdateSafeArea();

    public void UpdateSafeArea()
    {
        if (rect == null)
            return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var safe = Engine.Screen.SafeArea;
        float screenHeight = Engine.Screen.Height;
        float height = rect.Rect.Height;
        if (safe.Y <= 0f)
            return;
        if (m_useBottomSafeArea)
            rect.OffsetMin = new Vector2(0f, safe.Y / screenHeight * height);
        if (m_useTopSafeArea)
            rect.OffsetMax = new Vector2(0f, safe.YMax / screenHeight * height - height);
    }
}
