/*
 * Checks the order in which the render registry hands out world drawables: lower SortingOrder
 * first, and among equals the one enabled or moved there last comes last. Sprites are added to an
 * open scene, then switched off, reordered and destroyed, and Order turns the registry's sequence
 * into a string of names to compare after each change.
 */
namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class RenderOrderTests
{
    private static string Order(RenderRegistry registry)
    {
        var names = new List<string>();
        foreach (var d in registry.WorldInDrawOrder())
            names.Add(d.Entity.Name);
        return string.Join(" ", names);
    }

    private static SpriteRenderer Sprite(string name, int order) => new Entity(name).Add(new SpriteRenderer { SortingOrder = order });

    [Fact]
    public void World_drawables_stay_in_sorting_order_then_enabling_order_as_they_come_go_and_change()
    {
        using var host = new HeadlessHost();
        host.OpenScene("Field", _ => { });
        var registry = host.Runtime.Renderers;
        var a = Sprite("a", 5);
        Sprite("b", 0);
        var c = Sprite("c", 5);
        Sprite("d", -3);
        Assert.Equal("d b a c", Order(registry));

        // Enabled again it counts as the newest of its order.
        a.Enabled = false;
        Assert.Equal("d b c", Order(registry));
        a.Enabled = true;
        Assert.Equal("d b c a", Order(registry));

        // A changed order moves it, whether set while enabled or while disabled.
        c.SortingOrder = -10;
        Assert.Equal("c d b a", Order(registry));
        a.Enabled = false;
        a.SortingOrder = 1;
        a.Enabled = true;
        Assert.Equal("c d b a", Order(registry));
        // Now ties with d at -3 and lands behind it, since d already held that order.
        a.SortingOrder = -3;
        Assert.Equal("c d a b", Order(registry));

        c.Entity.Destroy();
        // The destroyed sprite is looked for only after a frame has run.
        host.Step();
        Assert.Equal("d a b", Order(registry));
    }
}
