namespace OrvGameplay;

/// <summary>How an upgrade's cost grows with its level.</summary>
[Serializable]
public sealed class UpgradeCost
{
    public bool exponential;

    /// <summary>Used only when <see cref="exponential"/> is false.</summary>
    public bool quadratic;

    /// <summary>Cost at level 0.</summary>
    public long initialValue;

    /// <summary>Growth factor (exponential) or step (quadratic, linear).</summary>
    public float increaseValue;

    /// <summary>Stored and reported; the kit does not use it.</summary>
    public int gamesPlayedThisBootBeforeAdsOffered;

    /// <summary>Affordable showings before the upgrade button shows its hint arrow; -1 disables the count.</summary>
    public int attemptsWhilstAvailableBeforeUpgradeHint;

    /// <summary>Explicit cost per level; when non-empty it overrides the formula.</summary>
    public float[]? manualEntry;
}

/// <summary>How an upgrade's benefit value grows with its level.</summary>
[Serializable]
public sealed class UpgradeValue
{
    public bool exponential;
    public bool quadratic;

    /// <summary>Value at level 0.</summary>
    public float initialValue;
    public float increaseValue;

    /// <summary>Explicit value per level; when non-empty it overrides the formula.</summary>
    public float[]? manualEntry;
}

/// <summary>
/// An optional level cap. Visible (<see cref="cappedInternal"/> false): the upgrade is at its cap
/// from <see cref="maxLevel"/> on and can no longer be bought. Internal: it is never reported at
/// its cap and can be bought without end, but its capped value stops growing at <see cref="maxLevel"/>.
/// </summary>
[Serializable]
public sealed class UpgradeLevelCap
{
    public bool isCapped;
    public bool cappedInternal;
    public int maxLevel;
}
