using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Kept_world_values_follow_every_change_above_them()
    {
        using var host = new HeadlessHost();
        host.OpenScene("Tree", _ => { });
        var root = new Entity("Root");
        var arm = new Entity("Arm", root);
        var tip = new Entity("Tip", arm);
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        tip.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Near(new Vector3(3f, 0f, 0f), tip.Transform.Position);

        // The root moves, turns and grows: the tip's kept values must not be read stale.
        root.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Near(new Vector3(3f, 1f, 0f), tip.Transform.Position);
        root.Transform.LocalAngleZ = 90f;
        Near(new Vector3(0f, 4f, 0f), tip.Transform.Position);
        Assert.Equal(90f, tip.Transform.AngleZ, 3);
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Near(new Vector3(0f, 7f, 0f), tip.Transform.Position);
        Near(new Vector3(2f, 2f, 1f), tip.Transform.LossyScale);

        // Setting a world position goes through the parent and reads back the same.
        tip.Transform.Position = new Vector3(-1f, 2f, 0f);
        Near(new Vector3(-1f, 2f, 0f), tip.Transform.Position);

        // A new parent: the world position is kept, and the parent's later moves carry it along.
        var other = new Entity("Other");
        other.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        tip.SetParent(other);
        Near(new Vector3(-1f, 2f, 0f), tip.Transform.Position);
        other.Transform.LocalPosition = new Vector3(6f, 5f, 0f);
        Near(new Vector3(0f, 2f, 0f), tip.Transform.Position);

        // Moving the old tree no longer moves it.
        root.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0f, 2f, 0f), tip.Transform.Position);

        // Made a root without keeping its place: its local position is now its world position.
        tip.SetParent(null, keepWorldPosition: false);
        Near(tip.Transform.LocalPosition, tip.Transform.Position);
    }
}
