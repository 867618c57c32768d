using Engine;
using OrvCore;
using OrvCore.Utils;

namespace Framework.Tests.Startup;

/// <summary>A start-up object built in code the way the scene holds it, with a probe singleton in its execution order.</summary>
internal static class StartupRig
{
    public static Bootstrap Build(bool activate = true)
    {
        var root = new GameObject("Bootstrap");
        root.SetActive(false);
        var bootstrap = root.AddComponent<Bootstrap>();
        bootstrap.m_saveDataInterface = Child(root, "ProjectSaveDataInterface").AddComponent<ProjectSaveDataInterface>();
        bootstrap.m_audioInterface = ShippedAudio.AddInterface(root);
        var game = new GameObject("Game");
        game.SetActive(false);
        game.AddComponent<Probe>();
        bootstrap.m_sceneExecutionOrder = [game];
        if (activate)
            root.SetActive(true);
        return bootstrap;
    }

    /// <summary>
    /// The parent is set before the caller adds a component, so the new component already sits
    /// under the inactive root.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>A game singleton that notes, in its one-time initialisation, which services it finds.</summary>
    public sealed class Probe : MonoSingleton<Probe>
    {
        public static string? SeenAtInit;

        /// <summary>
        /// The field is static and would outlive an engine, so a callback that clears it is
        /// registered with StaticState.
        /// </summary>
        static Probe() => StaticState.Register(static () => SeenAtInit = null);

        /// <summary>
        /// The boot count is read with -1 as its default, so a probe that runs before the count
        /// exists reports boots=-1 and not a plausible number.
        /// </summary>
        public override void Init() =>
            SeenAtInit = $"core={Umbrella.Instance.HasCore} audio={Umbrella.Instance.HasAudio} haptics={Umbrella.Instance.HasHaptics} " +
                $"boots={Orvane.GetInt(OrvCore.SaveData.BucketUseStats.BOOT_COUNT, -1)} sfx={Umbrella.Instance.Audio.SFXEnabled}";
    }
}
