using Engine;

/// <summary>Marks the video-earnings buttons of the user interface; it has no behaviour.</summary>
public sealed class VideoEarningsButtons : Behaviour
{
}
