using Framework.Tests.UI;
using OrvCore.Utils;

namespace Framework.Tests.Gameplay;

/// <summary>
/// The services the kit stands on (save data, pop-up canvas, audio, haptics) over a data folder
/// that survives <see cref="Restart"/>, with a clock the test moves by hand.
/// </summary>
internal sealed class KitRig : IDisposable
{
    public KitRig()
    {
        Rig = new PopUpRig();
        TimeUtils.SetClock(() => Now);
    }

    public PopUpRig Rig { get; private set; }

    public TestEngine Test => Rig.Test;

    /// <summary>The time the kit reads as now.</summary>
    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Steps whole seconds of game time at 60 frames a second.</summary>
    public void StepSeconds(float seconds) => Test.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Writes everything to the device, then drops the engine as a killed process would and boots a new one over the same folder.</summary>
    public void Restart()
    {
        Orvane.Save();
        Rig.Engine.Restart();
        var folder = Rig.Engine;
        Rig = PopUpRig.Over(folder);
        TimeUtils.SetClock(() => Now);
    }

    /// <summary>Lines of the log that contain <paramref name="fragment"/>.</summary>
    public int LogLines(string fragment) => Test.Host.Log.History.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Rig.Dispose();
}
