/*
 * Numbers the log systems and lists their names so that each name's position equals its system's
 * value, the order DebugLogger.Initialise needs to make records that are then looked up by that
 * number.
 */
namespace OrvCore.Utils;

/// <summary>The areas the debug logger keeps a switch for, one record each.</summary>
public static class SharedSystems
{
    public enum Systems
    {
        SERVER = 0,
        CLIENT = 1,
        BOOTSTRAP = 2,
        SAVE_DATA = 3,
        USE_STATS = 4,
        DEVICE_SETTINGS = 5,
        APP_DELEGATE = 6,
        LOCAL_NOTIFICATIONS = 7,
        NETWORK = 8,
        CORE_UI = 9,
        POPUPS = 10,
        SCREENS = 11,
        UI_ANIMATOR = 12,
        AUDIO = 13,
        HAPTICS = 14,
        INPUT = 15,
        CAMERA = 16,
        PHYSICS = 17,
        NAVIGATION = 18,
        ANIMATION = 19,
        GAMEPLAY = 20,
        LEVELS = 21,
        TUTORIAL = 22,
        PROGRESS = 23,
        SCORE = 24,
        BANK = 25,
        RESOURCES = 26,
        EXPERIENCE = 27,
        UPGRADES = 28,
        OFFLINE_EARNINGS = 29,
        UNLOCKS = 30,
        COSMETICS = 31,
        PRIZE_BOX = 32,
        RANKING = 33,
        SPLINES = 34,
        PATTERN_MOVEMENT = 35,
        POOL = 36,
        TIMERS = 37,
        WEB_IMAGES = 38,
        ANALYTICS = 39,
        SOCIAL = 40,
        ADVERTS = 41,
        CLIENT_AB = 42,
        /// <summary>
        /// A count, not a system: keep it last and one above the highest value. With CLIENT_AB at
        /// 42 it is 43, so the names cover 0 to 42; a system numbered 43 or more would get no name.
        /// </summary>
        MAX_SYSTEMS = 43,
    }

    /// <summary>The names of the systems from <see cref="Systems.SERVER"/> to <see cref="Systems.CLIENT_AB"/>, by value.</summary>
    public static string[] Names()
    {
        var names = new string[(int)Systems.MAX_SYSTEMS];
        // Needs values that run from 0 without gaps, since ToString on an undefined value gives
        // its digits, such as "7", instead of a name.
        for (int i = 0; i < names.Length; i++)
            names[i] = ((Systems)i).ToString();
        return names;
    }
}
