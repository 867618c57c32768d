using Engine;

/// <summary>Moves its object under the sibling at <see cref="m_path"/> (a path from its parent)
/// before the first frame, keeping its local layout: how an instance of a template adds a piece
/// inside the template, where its own file cannot name the place.</summary>
public sealed class MoveUnderSibling : Behaviour
{
    public string m_path = "";

    protected override void Start()
    {
        var target = Transform.Parent?.Find(m_path);
        if (target == null)
        {
            Debug.LogWarning($"MoveUnderSibling on '{Name}': no '{m_path}' beside it; it stays where it is.");
            return;
        }
        Transform.SetParent(target, worldPositionStays: false);
    }
}
