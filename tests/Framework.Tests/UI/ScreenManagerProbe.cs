/*
 * Reads a non-public field of ScreenStackManager by reflection, so that tests can check that no
 * removed screen is left waiting.
 */
using System.Collections;
using System.Reflection;
using OrvCore.UI;

namespace Framework.Tests.UI;

/// <summary>Reads the stack's private list of screens waiting to be destroyed.</summary>
internal static class ScreenManagerProbe
{
    /// <summary>
    /// The name must match the field's spelling exactly, or GetField returns null and GetValue
    /// throws.
    /// </summary>
    public static IList ScreensToDestroy<TSelf, TScreen>(ScreenStackManager<TSelf, TScreen> manager)
        where TSelf : ScreenStackManager<TSelf, TScreen>
        where TScreen : Engine.Behaviour =>
        (IList)typeof(ScreenStackManager<TSelf, TScreen>)
            .GetField("m_screensToDestory", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(manager)!;
}
