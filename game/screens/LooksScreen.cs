/// <summary>The looks screen: a card for every walker look of the kit's catalogue, where coins
/// buy looks and an owned look is worn; the cards do the work.</summary>
public sealed class LooksScreen : UI.Screen
{
}
