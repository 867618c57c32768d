using OrvHaptics.Haptics;

namespace OrvCore;

public sealed partial class Umbrella
{
    /// <summary>Makes the haptics access over the manager and keeps it as <see cref="Haptics"/>.</summary>
    public void InitialiseHapticsUmbrella(HapticsManager hapticsManager)
    {
        ArgumentNullException.ThrowIfNull(hapticsManager);
        m_hapticsAccess = new HapticsAccess(hapticsManager);
    }

    public sealed partial class HapticsAccess
    {
        private readonly HapticsManager m_hapticsManager;

        internal HapticsAccess(HapticsManager hapticsManager) => m_hapticsManager = hapticsManager;

        public void Trigger(HapticsManager.HapticType hapticType) => m_hapticsManager.Trigger(hapticType);

        public void TriggerBurst(int hapticBurstAmount = 15, float timeBetweenHapticsBurst = 0.1f,
            HapticsManager.HapticType hapticType = HapticsManager.HapticType.MEDIUM, bool useRealTime = false) =>
            m_hapticsManager.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime);

        /// <summary>Whether the device vibrates at all; the settings pop-up hides its switch when not.</summary>
        public bool GetSupported() => m_hapticsManager.Supported;

        /// <summary>The player's haptics switch (saved).</summary>
        public bool GetEnabled() => m_hapticsManager.HapticsEnabled;

        public void SetEnabled(bool enabled) => m_hapticsManager.HapticsEnabled = enabled;
    }
}
