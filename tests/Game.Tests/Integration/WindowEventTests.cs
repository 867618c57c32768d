/*
 * Checks how a running game answers two window events sent through the engine host: a pause notice
 * and a change of screen size. The pause test takes a snapshot of walkers, clock and spawn count,
 * steps while paused, compares, then resumes and expects movement. The resize test works out the
 * expected scale and gear position before resizing, then compares them with the camera and canvas
 * after one frame and clicks the gear after a second.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using OrvCore.UI;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>What the window does to a game in play: leaving it pauses, resizing it re-fits.</summary>
public sealed class WindowEventTests
{
    [Fact]
    public void Away_from_the_window_game_time_stops_and_the_picture_says_paused_until_it_comes_back()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.Step(30);
        var walkers = EngineObject.FindObjectsByType<HumanoidController>().ToList();
        // ToList fixes the positions now; a lazy query would read them again at the comparison and
        // match the walkers against themselves.
        var before = walkers.Select(w => w.Transform.Position).ToList();
        var time = game.Engine.Host.Time;
        (float scene, long frame, int spawned) = (time.SceneTime, time.FrameCount, HumanoidManager.Instance!.NumHumansSpawned());
        var veil = EngineObject.FindFirstObjectByType<PauseVeil>()!.m_veil;
        Assert.False(veil.ActiveSelf);

        game.Engine.Host.NotifyPause(true);
        game.Step(120);

        Assert.Equal(before, walkers.Select(w => w.Transform.Position));
        // The frame count must hold still too, although Step was called for 120 frames.
        Assert.Equal((scene, frame, spawned), (time.SceneTime, time.FrameCount, HumanoidManager.Instance.NumHumansSpawned()));
        Assert.True(veil.ActiveInHierarchy);
        Assert.Contains(game.Engine.Host.Subsystems.UIDraw.Commands, c => c.Text == "PAUSED");

        game.Engine.Host.NotifyPause(false);
        game.Step(10);

        Assert.False(veil.ActiveSelf);
        Assert.DoesNotContain(game.Engine.Host.Subsystems.UIDraw.Commands, c => c.Text == "PAUSED");
        // This passes as soon as one walker has moved, so walkers that stand still do not matter.
        Assert.NotEqual(before, walkers.Select(w => w.Transform.Position));
        Assert.True(time.SceneTime > scene);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    [InlineData(420, 1000)]
    public void A_live_resize_re_fits_the_viewport_the_camera_and_the_interface_in_the_same_frame(int width, int height)
    {
        using var game = new PlayedGame();
        var canvas = EngineObject.FindObjectsByType<Canvas>().First(c => c.GetComponentInChildren<StartScreen>() != null);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // Asked of the scaler for the coming size while the old one is still in force, so it is an
        // expectation and not a reading of the result.
        float scale = scaler.ComputeScaleFactor(new Vector2(width, height));
        // The gear sits 48 + 75 reference units in from the top-right corner of the start
        // screen's 1080 x 1920 picture, fitted into the window and centred.
        float unit = MathF.Min(width / 1080f, height / 1920f);
        // For 960 x 540 the unit is min(0.889, 0.281) = 0.28125, which puts the gear at about
        // (597.3, 505.4); for 1080 x 2340 the unit is 1 and the gear is at (957, 2007).
        var gear = new Vector2(width * 0.5f + (540f - 123f) * unit, height * 0.5f + (960f - 123f) * unit);

        game.Engine.Host.Screen.Resize(width, height);
        game.Step();

        var camera = Camera.Main!;
        Assert.Equal(CameraAutoFit.FittedViewport(width, height), camera.Rect);
        var px = camera.PixelRect;
        Assert.Equal(width * 0.5f, px.X + px.Width * 0.5f, 2);
        Assert.Equal(height * 0.5f, px.Y + px.Height * 0.5f, 2);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas is measured in its own units: its size times the scale gives the window in
        // pixels.
        Assert.Equal(new Vector2(width, height) / scale, canvas.RectTransform.SizeDelta);
        // The picture re-fits in the late update after the layout that saw the new size.
        game.Step();
        game.Engine.Input.Click(gear);
        game.Step();
        Assert.True(PopUpBase.IsTherePopupActive(), "the press at the gear's new place missed it");
    }
}
