using Engine.UI;

namespace OrvCore.UI;

/// <summary>An invisible touch target: takes pointer hits but draws nothing.</summary>
public class NonDrawingGraphic : Graphic
{
    public override void SetMaterialDirty()
    {
    }

    public override void SetVerticesDirty()
    {
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
