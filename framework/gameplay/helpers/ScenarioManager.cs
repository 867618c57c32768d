using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>The kit's scenario singleton; a game that loads scenarios derives its own. Its
/// one-time initialisation does nothing.</summary>
public sealed class ScenarioManager : MonoSingleton<ScenarioManager>
{
    public override void Init()
    {
    }
}
