/// <summary>MENU on the pause pop-up and the result screens: back to the start screen (and from
/// there the level select and the looks), once per control.</summary>
public sealed class MenuButton : OnceButton
{
    /// <summary>On the level-complete screen: the session moves on to the next level first.</summary>
    public bool m_afterWin;

    protected override void Act() => GameManager.Instance!.ReturnToStartScreen(m_afterWin);
}
