namespace Engine.Platform;

/// <summary>
/// The desktop stand-in for the Android side of the engine: Java classes and objects called by
/// name (<see cref="JavaClass"/>, <see cref="JavaObject"/>), runtime permissions
/// (<see cref="Permission"/>) and the device facts the engine reports. Every call is recorded in
/// <see cref="Calls"/> so tests can check what was asked. The engine's own Java surface answers
/// as on a device: the player class's current activity, the activity's player view, the view's
/// "performHapticFeedback" (shown as a nudge, see <see cref="HapticFeedback"/>) and
/// "android.view.HapticFeedbackConstants"; every other member answers the value set with
/// <see cref="SetAnswer"/>, or the type's default. One per engine, owned by the host; main thread only.
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The engine's Java player class; its static field "currentActivity" holds the activity.</summary>
    public const string PlayerClass = "com.causeway.engine.EnginePlayer";
    public const string CurrentActivityField = "currentActivity";
    public const string ActivityClass = "com.causeway.engine.EngineActivity";

    /// <summary>Method of the activity that returns the view showing the game.</summary>
    public const string PlayerViewMethod = "getPlayerView";
    public const string ViewClass = "android.view.View";
    public const string PerformHapticFeedbackMethod = "performHapticFeedback";
    public const string HapticFeedbackConstantsClass = "android.view.HapticFeedbackConstants";

    /// <summary>The value of HapticFeedbackConstants.VIRTUAL_KEY on Android.</summary>
    public const int VirtualKey = 1;

    private readonly List<JavaCall> _calls = new();
    private readonly Dictionary<(string Class, string Member), Func<object?[], object?>> _answers = new();
    private readonly HashSet<string> _denied = new(StringComparer.Ordinal);
    private readonly List<string> _permissionRequests = new();
    private int _nextObjectId = 1;
    private JavaObject? _activity;
    private JavaObject? _view;

    internal AndroidBridge(HapticFeedback feedback)
    {
        Feedback = feedback;
        SystemMemorySize = SystemInfo.SystemMemorySize;
    }

    /// <summary>The running engine's bridge.</summary>
    public static AndroidBridge Current => EngineHost.Require().Subsystems.Android;

    /// <summary>Every call made so far, in order.</summary>
    public IReadOnlyList<JavaCall> Calls => _calls;

    /// <summary>The view's haptic feedback, which "performHapticFeedback" reaches.</summary>
    public HapticFeedback Feedback { get; }

    /// <summary>
    /// The device's memory in megabytes as the engine reports it: the machine's own
    /// (<see cref="SystemInfo.SystemMemorySize"/>) unless set to stand for another device.
    /// </summary>
    public int SystemMemorySize { get; set; }

    /// <summary>Permissions asked for with <see cref="Permission.RequestUserPermission"/>, in order.</summary>
    public IReadOnlyList<string> PermissionRequests => _permissionRequests;

    /// <summary>Makes <paramref name="className"/>.<paramref name="member"/> answer with <paramref name="answer"/>
    /// (given the call's arguments) instead of its default, for static and object calls alike.</summary>
    public void SetAnswer(string className, string member, Func<object?[], object?> answer)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(member);
        ArgumentNullException.ThrowIfNull(answer);
        _answers[(className, member)] = answer;
    }

    /// <summary>Every permission counts as granted (a desktop program may write its files) unless
    /// denied here; a request grants it, as a user saying yes would.</summary>
    public void DenyPermission(string permission) => _denied.Add(permission);

    public void ClearCalls() => _calls.Clear();

    internal bool IsGranted(string permission) => !_denied.Contains(permission);

    internal void RequestPermission(string permission)
    {
        _permissionRequests.Add(permission);
        _denied.Remove(permission);
    }

    internal int Construct(string className, object?[] args)
    {
        int id = _nextObjectId++;
        _calls.Add(new JavaCall(JavaCallKind.New, className, "", (object?[])args.Clone(), id));
        return id;
    }

    internal object? Invoke(JavaCallKind kind, string className, string member, object?[] args, int objectId)
    {
        _calls.Add(new JavaCall(kind, className, member, (object?[])args.Clone(), objectId));
        if (_answers.TryGetValue((className, member), out var answer))
            return answer(args);
        return (className, member) switch
        {
            (PlayerClass, CurrentActivityField) => _activity ??= new JavaObject(ActivityClass, this),
            (ActivityClass, PlayerViewMethod) => _view ??= new JavaObject(ViewClass, this),
            (ViewClass, PerformHapticFeedbackMethod) => Feedback.Perform(args.Length > 0 && args[0] is int c ? c : 0),
            (HapticFeedbackConstantsClass, "VIRTUAL_KEY") => VirtualKey,
            _ => null,
        };
    }

    /// <summary>Converts an answer to the caller's type; no answer gives the type's default.</summary>
    internal static T Convert<T>(object? answer, string className, string member)
    {
        if (answer is null)
            return default!;
        if (answer is T t)
            return t;
        throw new InvalidCastException($"{className}.{member} answers a {answer.GetType().Name}, not a {typeof(T).Name}; ask for the type it returns.");
    }
}
