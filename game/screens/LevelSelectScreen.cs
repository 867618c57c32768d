/// <summary>The level-select screen; it has no behaviour.</summary>
public sealed class LevelSelectScreen : UI.Screen
{
}
