namespace OrvCore.Utils;

/// <summary>Local notifications. This platform has none: every operation does nothing.</summary>
public sealed class LocalPushNotification
{
    public void Initialise()
    {
    }

    public void DoOnApplicationPause(bool pause)
    {
    }

    public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey)
    {
    }
}
