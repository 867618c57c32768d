using OrvCore;

public static partial class Orvane
{
    /// <summary>Shows the information pop-up (the message replaced when <paramref name="overrideBodyText"/> is given).</summary>
    public static void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) =>
        Umbrella.Instance.Core.ShowPopUpInfo(closedCallback, overrideBodyText);
}
