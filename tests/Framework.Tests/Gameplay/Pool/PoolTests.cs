/*
 * Exercises Pool with a template object and an idle parent, both built anew for each test on a
 * fresh engine. The tests build a pool, draw copies with GetElement, mostly hand some back with
 * ReturnElement, and check the order, the active state and the parent of what comes out. The
 * engine must exist before any object is made; the field initializer sees to that, as it runs
 * before the constructor body.
 */
using Engine;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

/// <summary>The pooled component of the tests.</summary>
public sealed class Pooled : Behaviour
{
    public int Awakened;

    protected internal override void Awake() => Awakened++;
}

public sealed class PoolTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Pooled _template;
    private readonly Transform _idle;

    public PoolTests()
    {
        var template = new GameObject("Bubble");
        // The template and the idle parent stand apart so that local and world placement can be
        // told from each other: a copy that kept its world position under the parent at x = 100
        // would have a local x of -100, not 0.
        template.Transform.Position = new Vector3(0f, 3f, 0f);
        _template = template.AddComponent<Pooled>();
        _idle = new GameObject("Idle").Transform;
        _idle.Position = new Vector3(100f, 0f, 0f);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_fixed_pool_gives_its_copies_oldest_first_then_none_then_the_one_returned()
    {
        var pool = new Pool(false, _template, 2, _idle);
        // Read before any request, so the array holds the copies in creation order.
        var idle = _idle.Children.Select(c => c.GetComponent<Pooled>()).ToArray();
        Assert.All(idle, p => Assert.False(p!.GameObject.ActiveSelf));
        Assert.All(idle, p => Assert.Equal("Bubble", p!.Name));
        // Local placement kept under the idle parent.
        Assert.All(idle, p => Assert.Equal(new Vector3(0f, 3f, 0f), p!.Transform.LocalPosition));

        var first = pool.GetElement<Pooled>();
        var second = pool.GetElement<Pooled>();
        Assert.Same(idle[0], first);
        Assert.Same(idle[1], second);
        Assert.True(first!.GameObject.ActiveSelf);
        Assert.Null(pool.GetElement<Pooled>());

        pool.ReturnElement(second!);
        Assert.False(second!.GameObject.ActiveSelf);
        Assert.Same(second, pool.GetElement<Pooled>());
    }

    [Fact]
    public void A_dynamic_pool_of_size_0_makes_a_copy_for_every_request_until_one_comes_back()
    {
        // With size 0, a and b are both newly made; a then comes back and serves the third
        // request, so three requests leave two children under the parent.
        var pool = new Pool(true, _template, 0, _idle);
        var parent = new GameObject("Here").Transform;

        var a = pool.GetElement<Pooled>(parent, false);
        var b = pool.GetElement<Pooled>(parent, false);
        pool.ReturnElement(a!);
        var c = pool.GetElement<Pooled>(parent, false);

        Assert.NotSame(a, b);
        Assert.Same(a, c);
        Assert.Equal(["Bubble", "Bubble"], parent.Children.Select(t => t.Name));
        Assert.All(parent.Children, t => Assert.True(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Returned_copies_are_reused_in_the_order_they_came_back_and_keep_their_world_placement()
    {
        var pool = new Pool(true, _template, 3, _idle);
        var given = Enumerable.Range(0, 3).Select(_ => pool.GetElement<Pooled>()!).ToArray();
        given[2].Transform.Position = new Vector3(7f, 7f, 7f);

        // The return order 2, 0, 1 differs from the order of handing out, and a last-in-first-out
        // store would give 1, 0, 2, so only a queue passes.
        pool.ReturnElement(given[2]);
        pool.ReturnElement(given[0]);
        pool.ReturnElement(given[1]);

        Assert.Same(_idle, given[2].Transform.Parent);
        Assert.Equal(new Vector3(7f, 7f, 7f), given[2].Transform.Position);
        Assert.Equal([given[2], given[0], given[1]], Enumerable.Range(0, 3).Select(_ => pool.GetElement<Pooled>()));
    }

    [Theory]
    [InlineData(false, 1)]
    // Empty and dynamic: the request must fail before a copy is made, or a stray one stays in the scene.
    [InlineData(true, 0)]
    public void Asking_for_another_type_throws_and_loses_nothing(bool dynamicSize, int size)
    {
        var pool = new Pool(dynamicSize, _template, size, _idle);

        Assert.Throws<InvalidCastException>(() => pool.GetElement<Engine.Rendering.Camera>());

        Assert.Equal(size, pool.Count);
        // With size 1 an idle copy exists too, but it is inactive and the search does not report
        // it, so the template is the expected result in both cases.
        Assert.Equal([_template], EngineObject.FindObjectsByType<Pooled>());
        Assert.NotNull(pool.GetElement<Pooled>());
    }

    [Fact]
    public void A_copy_destroyed_while_idle_is_dropped()
    {
        var pool = new Pool(false, _template, 2, _idle);
        // The pool is not told of this destruction, so GetElement must pass over the dead entry:
        // one live copy comes out, then null.
        EngineObject.DestroyImmediate(_idle.GetChild(0).GameObject);

        var survivor = pool.GetElement<Pooled>();

        Assert.NotNull(survivor);
        Assert.Null(pool.GetElement<Pooled>());
    }

    [Fact]
    public void Misuse_is_refused_with_a_reason()
    {
        Assert.Throws<ArgumentNullException>(() => new Pool(true, null!, 3, _idle));
        var pool = new Pool(false, _template, 1, _idle);
        var element = pool.GetElement<Pooled>()!;
        pool.ReturnElement(element);

        // A second entry for the same copy would let two callers hold it at once, so the count
        // must still be 1 after the refusal.
        var twice = Assert.Throws<InvalidOperationException>(() => pool.ReturnElement(element));
        Assert.Contains("already in the pool", twice.Message);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Clearing_destroys_the_idle_copies_and_leaves_those_given_out()
    {
        var pool = new Pool(false, _template, 3, _idle);
        var out1 = pool.GetElement<Pooled>()!;

        pool.Clear();
        _engine.Step();

        Assert.Equal(0, pool.Count);
        // The copy given out sits under the default parent too, and is the only one left.
        Assert.Equal([out1.Transform], _idle.Children);
        Assert.False(out1.IsDestroyed);
    }
}
