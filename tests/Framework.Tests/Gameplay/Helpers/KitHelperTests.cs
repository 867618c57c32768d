/*
 * Exercises the kit's small helpers: number mapping, integer powers, timed destruction, triggers,
 * component lookup, scene loading and the analytics start-up. Each test case gets its own engine,
 * which is disposed afterwards. Game time stands still until a test calls Step, so effects that
 * need frames, such as destruction, trigger entries and scene changes, are checked after a few
 * steps.
 */
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Platform;
using OrvCore.Extensions;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class KitHelperTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The result is outMin plus the input's fraction of the output span: 2.5 in 0 to 10 is a
    /// quarter, so 100 to 0 gives 100 - 25 = 75.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f, 100f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f, 0f)]
    // A falling output range clamps within it too.
    [InlineData(-5f, 0f, 10f, 100f, 0f, 150f, 100f)]
    [InlineData(2.5f, 0f, 10f, 100f, 0f, 75f, 75f)]
    // An empty input range maps everything to the start of the output.
    [InlineData(3f, 2f, 2f, 7f, 9f, 7f, 7f)]
    public void Mapping_is_linear_and_the_clamped_form_stays_in_the_output_range(float value, float inMin, float inMax, float outMin, float outMax, float unclamped, float clamped)
    {
        Assert.Equal(unclamped, MathHelper.MapFloatUnclamped(value, inMin, inMax, outMin, outMax), 4);
        Assert.Equal(clamped, MathHelper.MapFloatClamped(value, inMin, inMax, outMin, outMax), 4);
    }

    /// <summary>
    /// 2 to the 63rd sets just the sign bit and gives long.MinValue, 2 to the 64th wraps to 0, and
    /// 0 to the power 0 counts as 1. The ulong.MaxValue rows could not finish in practice if the
    /// method multiplied once per unit of the exponent.
    /// </summary>
    [Theory]
    [InlineData(2L, 10UL)]
    [InlineData(7L, 0UL)]
    [InlineData(-3L, 5UL)]
    [InlineData(2L, 63UL)]
    [InlineData(2L, 64UL)]
    [InlineData(3L, 41UL)]
    [InlineData(-7L, 1001UL)]
    [InlineData(0L, 0UL)]
    [InlineData(1L, ulong.MaxValue)]
    [InlineData(-1L, ulong.MaxValue)]
    public void LongPower_is_repeated_multiplication_that_wraps(long a, ulong n)
    {
        // Oracle: the exact power reduced to 64 bits two's complement.
        var exact = BigInteger.ModPow(a, n, BigInteger.One << 64);
        // ModPow keeps the sign of the base for odd powers, so -3 to the 5th gives -243. Adding
        // 2^64 brings it into the ulong range, where the conversion would otherwise throw, and the
        // unchecked cast turns it back into -243.
        if (exact.Sign < 0)
            exact += BigInteger.One << 64;
        long expected = unchecked((long)(ulong)exact);

        Assert.Equal(expected, MathHelper.LongPower(a, n));
    }

    [Fact]
    public void Kill_me_please_destroys_its_object_after_its_time()
    {
        var go = new GameObject("Short");
        go.SetActive(false);
        go.AddComponent<KillMePlease>().m_killTime = 0.5f;
        go.SetActive(true);

        // Half a second is 30 frames at 60 a second: the object must survive 29 and be gone by 31,
        // which leaves a frame of slack on either side.
        _engine.Step(29);
        Assert.False(go.IsDestroyed);
        _engine.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Execute_on_trigger_fires_its_events_on_3D_and_2D_entries()
    {
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        int fired = 0;
        zone.AddComponent<ExecuteOnTrigger>().m_events.AddListener(() => fired++);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        var disc = new GameObject("Disc");
        disc.Transform.Position = new Vector3(-10f, 0f, 0f);
        disc.AddComponent<CircleCollider2D>();
        // One step with both bodies ten units away settles the starting state, so that moving them
        // into the zone counts as an entry.
        _engine.Step();

        ball.Transform.Position = Vector3.Zero;
        _engine.Step(3);
        disc.Transform.Position = new Vector3(0.2f, 0f, 0f);
        _engine.Step(3);

        // One call per entry: the bodies stay inside for several frames and the ball is still
        // there when the disc arrives, but neither adds another.
        Assert.Equal(2, fired);
    }

    [Fact]
    public void The_component_lookup_takes_the_object_itself_first_then_climbs()
    {
        var top = new GameObject("Top");
        var topCamera = top.AddComponent<MatchBoxCollider>();
        var middle = new GameObject("Middle");
        middle.Transform.SetParent(top.Transform);
        var low = new GameObject("Low");
        low.Transform.SetParent(middle.Transform);
        var own = low.AddComponent<MatchBoxCollider>();

        Assert.Same(own, low.GetComponentInSelfOrFirstParent<MatchBoxCollider>());
        // Middle has no such component, so the search climbs to Top. When neither the object nor a
        // parent has one, the result is null.
        Assert.Same(topCamera, middle.GetComponentInSelfOrFirstParent<MatchBoxCollider>());
        Assert.Null(top.GetComponentInSelfOrFirstParent<Pattern>());
    }

    [Fact]
    public void The_scenario_singleton_initialises_once_and_does_nothing_else()
    {
        var first = ScenarioManager.Instance;
        Assert.NotNull(first);
        Assert.Same(first, ScenarioManager.Instance);
        // The object behind the singleton carries the full type name, namespace included.
        Assert.Equal("OrvGameplay.ScenarioManager", first!.Name);
    }

    /// <summary>
    /// A bare scene name is required: even an existing scene is refused when a folder precedes it.
    /// Refusal is a false result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("UIDemo", true)]
    [InlineData("NoSuchScene", false)]
    [InlineData("", false)]
    [InlineData("../Resources/Audio/SoundList", false)]
    [InlineData("Scenes/UIDemo", false)]
    public void Only_the_name_of_a_scene_in_the_build_is_valid_and_loads(string name, bool valid)
    {
        Assert.Equal(valid, SceneHelper.IsSceneValid(name));
        Assert.Equal(valid, SceneHelper.LoadSceneByName(name, LoadSceneMode.Additive));

        _engine.Step(2);

        Assert.Equal(valid, SceneManager.GetSceneByName("UIDemo") is not null);
    }

    [Fact]
    public void Unloading_needs_a_loaded_scene_and_reloading_brings_the_active_one_back()
    {
        _engine.Host.Scenes.LoadNow("UIDemo");
        Assert.False(SceneHelper.UnloadScene("Startup"));

        SceneHelper.ReloadScene();
        _engine.Step(2);
        Assert.Equal("UIDemo", SceneManager.GetActiveScene().Name);

        // Additive loading keeps UIDemo in place, so another scene remains when Demo is unloaded.
        Assert.True(SceneHelper.LoadSceneByName("Demo", LoadSceneMode.Additive));
        _engine.Step(2);
        Assert.True(SceneHelper.UnloadScene("Demo"));
        _engine.Step(2);
        Assert.Null(SceneManager.GetSceneByName("Demo"));
    }

    [Fact]
    public void Analytics_starts_both_services_and_tells_the_social_one_each_time_the_app_comes_back()
    {
        new GameObject("Analytics").AddComponent<Analytics>();
        Assert.Equal(60, Application.TargetFrameRate);
        // The social service is started as soon as the component is added, while the analytics
        // service waits for the first step.
        Assert.Equal(["Init", "ActivateApp"], SocialService.Current.Calls);
        Assert.Empty(AnalyticsService.Current.Calls);

        _engine.Step();
        Assert.Equal(["Initialize"], AnalyticsService.Current.Calls);

        _engine.Host.NotifyPause(true);
        _engine.Host.NotifyPause(false);
        // Pausing and resuming together add exactly one ActivateApp.
        Assert.Equal(["Init", "ActivateApp", "ActivateApp"], SocialService.Current.Calls);
    }

    [Fact]
    public void A_social_service_that_cannot_start_is_never_told_the_app_came_back()
    {
        // This has to be set before the component is added, because adding it calls Init at once.
        // The failure must not stop the analytics service from starting.
        SocialService.Current.InitialisesSuccessfully = false;
        new GameObject("Analytics").AddComponent<Analytics>();
        _engine.Step();

        _engine.Host.NotifyPause(true);
        _engine.Host.NotifyPause(false);

        Assert.Equal(["Init"], SocialService.Current.Calls);
        Assert.True(AnalyticsService.Current.IsInitialized);
    }
}
