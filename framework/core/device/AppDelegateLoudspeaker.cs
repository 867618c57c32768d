using Engine.Platform;

namespace OrvCore.Utils;

/// <summary>
/// Relays the operating system's application notices. Once ready, the Java side of the plug-in
/// class "com.dorerazavoviz.apploudspeaker.Broadcast" sends them, by name, to the scene object
/// "AppDelegateLoudspeaker" that carries this component.
/// </summary>
public sealed class AppDelegateLoudspeaker : BaseBehaviour
{
    public const string BROADCAST_CLASS = "com.dorerazavoviz.apploudspeaker.Broadcast";
    public const string OBJECT_NAME = "AppDelegateLoudspeaker";

    /// <summary>Raised by <see cref="SetReadyForMessages"/>, before the Java side is started.</summary>
    public event Action? ReadyForMessages;

    /// <summary>Raised when the operating system warns that memory runs low.</summary>
    public event Action? ReceivedMemoryWarning;

    /// <summary>Announces readiness and starts the Java side's notices.</summary>
    public void SetReadyForMessages()
    {
        ReadyForMessages?.Invoke();
        new JavaClass(BROADCAST_CLASS).CallStatic("Start");
    }

    /// <summary>Message entry the Java side calls on a low-memory notice; the text is not used.</summary>
    public void OnReceivedMemoryWarning(string message) => ReceivedMemoryWarning?.Invoke();
}
