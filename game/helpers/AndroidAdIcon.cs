using Engine;

/// <summary>Marks an advertising icon of the user interface; it has no behaviour.</summary>
public sealed class AndroidAdIcon : Behaviour
{
}
