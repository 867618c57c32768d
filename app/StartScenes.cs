using System.Globalization;

namespace Causeway;

/// <summary>
/// The scenes a run may start in: every scene of the content folder but the levels ("Level"
/// and a number), which hold only a level's content and are loaded by the game into its own
/// scene, so started alone they show an empty, black world.
/// </summary>
internal static class StartScenes
{
    private const string LevelPrefix = "Level";

    /// <summary>The level number a level scene's name carries, or null for any other name.</summary>
    public static int? LevelNumber(string scene) =>
        scene.StartsWith(LevelPrefix, StringComparison.Ordinal) && scene.Length > LevelPrefix.Length
        && scene[LevelPrefix.Length..].All(char.IsAsciiDigit)
        && int.TryParse(scene[LevelPrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : null;

    /// <summary>Why <paramref name="scene"/> cannot start a run, as one sentence naming the
    /// start scenes, or null when it can.</summary>
    /// <param name="scenes">The content folder's scene names.</param>
    public static string? Refusal(string scene, IEnumerable<string> scenes)
    {
        var names = scenes.ToList();
        string starts = string.Join(", ", names.Where(s => LevelNumber(s) is null).Order(StringComparer.Ordinal));
        if (LevelNumber(scene) is { } level && names.Contains(scene, StringComparer.Ordinal))
            return $"{scene} is a level, not a start scene; play it with --level {level.ToString(CultureInfo.InvariantCulture)} (start scenes: {starts}).";
        return names.Contains(scene, StringComparer.Ordinal) ? null : $"there is no scene '{scene}' (start scenes: {starts}).";
    }
}
