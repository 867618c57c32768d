using System.Globalization;
using Engine;
using Engine.Content;

namespace OrvGameplay;

/// <summary>
/// An authored upgrade: display name, how its cost and benefit grow with the level, and an
/// optional cap. Shared by everything that references it; the upgrade manager never changes it.
/// </summary>
/// <remarks>
/// Costs are whole amounts of money from 0 up: a formula that would go below 0 costs 0, and one
/// beyond the 64-bit range costs the largest amount (so it can never be afforded) instead of
/// wrapping to a negative price. The exponential and quadratic formulas run in single precision,
/// so above 2^24 their results move in steps larger than 1. A level below 0 is read as 0.
/// </remarks>
public class UpgradeData : DataAsset, IContentValidated
{
    public string m_costFormat = "${0}";
    public string m_benefitFormat = "{0}s";
    public string m_name = "override me";
    public UpgradeCost m_cost = new();
    public UpgradeValue m_value = new();
    public UpgradeLevelCap m_levelCap = new();

    public void SetUpgradeCostObject(UpgradeCost cost) => m_cost = cost ?? throw new ArgumentNullException(nameof(cost));

    public void SetUpgradeValueObject(UpgradeValue value) => m_value = value ?? throw new ArgumentNullException(nameof(value));

    public void SetUpgradeLevelCapObject(UpgradeLevelCap cap) => m_levelCap = cap ?? throw new ArgumentNullException(nameof(cap));

    public void SetCostFormatString(string format) => m_costFormat = CheckedFormat(format, nameof(format));

    public void SetBenefitFormatString(string format) => m_benefitFormat = CheckedFormat(format, nameof(format));

    public void SetName(string name) => m_name = name ?? throw new ArgumentNullException(nameof(name));

    public string GetName() => m_name;

    public int GetGamesPlayedThisBootForVideoReward() => m_cost.gamesPlayedThisBootBeforeAdsOffered;

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint() => m_cost.attemptsWhilstAvailableBeforeUpgradeHint;

    /// <summary>The cost of buying the next level when at <paramref name="level"/>; the cap never applies.</summary>
    public long GetCost(int level)
    {
        level = Math.Max(0, level);
        var c = m_cost;
        long cost;
        if (c.manualEntry is { Length: > 0 } manual)
            cost = SaturatingMath.ToLong(manual[Math.Min(level, manual.Length - 1)]);
        else if (c.exponential)
            cost = SaturatingMath.ToLong(MathF.Pow(c.increaseValue, level) * (float)c.initialValue);
        else if (c.quadratic)
            cost = SaturatingMath.ToLong(MathF.Truncate((float)level * level) * c.increaseValue + (float)c.initialValue);
        else
            cost = SaturatingMath.Add(c.initialValue, SaturatingMath.Multiply(SaturatingMath.ToLong(MathF.Round(c.increaseValue)), level));
        return Math.Max(0, cost);
    }

    /// <summary>The benefit at <paramref name="level"/>; with <paramref name="capped"/> an internal cap holds it at its maximum level.</summary>
    public float GetValue(int level, bool capped)
    {
        level = Math.Max(0, level);
        var cap = m_levelCap;
        if (capped && cap.isCapped && cap.cappedInternal && level > cap.maxLevel)
            level = Math.Max(0, cap.maxLevel);
        var v = m_value;
        if (v.manualEntry is { Length: > 0 } manual)
            return manual[Math.Min(level, manual.Length - 1)];
        if (v.exponential)
            return v.initialValue * MathF.Pow(v.increaseValue, level);
        if (v.quadratic)
            return v.initialValue + v.increaseValue * MathF.Truncate((float)level * level);
        return v.initialValue + v.increaseValue * level;
    }

    /// <summary>True exactly at or past a visible cap.</summary>
    public bool IsAtLevelCap(int level) => m_levelCap.isCapped && level >= m_levelCap.maxLevel && !m_levelCap.cappedInternal;

    /// <summary>The cost at <paramref name="level"/> with the numeric format, placed into <see cref="m_costFormat"/>.</summary>
    public string GetCostFormatted(int level, string formatOption = "#,##0") =>
        string.Format(CultureInfo.CurrentCulture, m_costFormat, GetCost(level).ToString(formatOption, CultureInfo.CurrentCulture));

    /// <summary>The uncapped value at <paramref name="level"/> placed into <see cref="m_benefitFormat"/>.</summary>
    public string GetValueFormatted(int level) =>
        string.Format(CultureInfo.CurrentCulture, m_benefitFormat, GetValue(level, capped: false));

    public string? Validate()
    {
        if (FormatProblem(m_costFormat) is { } cost)
            return $"m_costFormat {cost}";
        if (FormatProblem(m_benefitFormat) is { } benefit)
            return $"m_benefitFormat {benefit}";
        if (m_cost is null || m_value is null || m_levelCap is null)
            return "m_cost, m_value and m_levelCap are required";
        if (m_levelCap.isCapped && m_levelCap.maxLevel < 0)
            return "m_levelCap.maxLevel must be 0 or more";
        return null;
    }

    private static string CheckedFormat(string format, string parameter)
    {
        ArgumentNullException.ThrowIfNull(format, parameter);
        if (FormatProblem(format) is { } problem)
            throw new ArgumentException($"The format \"{format}\" {problem}.", parameter);
        return format;
    }

    // A composite format with at most the one placeholder {0}; anything else would throw when shown.
    private static string? FormatProblem(string? format)
    {
        if (format is null)
            return "is missing";
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, format, 1f);
            return null;
        }
        catch (FormatException)
        {
            return "is not a composite format with the single placeholder {0}";
        }
    }
}
