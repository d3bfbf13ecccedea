/*
 * Checks that a SceneNode's world matrix, position and scale stay right when something above it,
 * or its own parent, changes after they were read. The test builds a chain of root, middle and
 * leaf beside a separate node, reads the leaf's world values, makes one change, and compares the
 * nodes with values worked out afresh from the local ones by Expected.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class NodePoseTests
{
    /// <summary>
    /// Multiplies scale, rotation and translation from the node up to its root, the order
    /// System.Numerics needs for row vectors. A null node gives the identity. For the starting pose
    /// the leaf's (1, 0, 0) is doubled and moved by middle to (2, 1, 0), then moved by root to (3,
    /// 3, 3).
    /// </summary>
    private static Matrix4x4 Expected(SceneNode node)
    {
        var m = Matrix4x4.Identity;
        for (var n = node; n != null; n = n.Parent)
        {
            m *= Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
        }
        return m;
    }

    [Theory]
    [InlineData("move root")]
    [InlineData("turn middle")]
    [InlineData("scale root")]
    [InlineData("world move middle")]
    [InlineData("reparent middle")]
    [InlineData("reparent leaf keeping world")]
    [InlineData("destroy middle")]
    [InlineData("scale middle")]
    public void World_values_follow_every_change_above_a_node_after_they_were_read(string change)
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var middle = scene.CreateObject("middle", root.Node);
        var leaf = scene.CreateObject("leaf", middle.Node);
        var other = scene.CreateObject("other");
        root.Node.LocalPosition = new Vector3(1, 2, 3);
        middle.Node.LocalPosition = new Vector3(0, 1, 0);
        middle.Node.LocalScale = new Vector3(2);
        leaf.Node.LocalPosition = new Vector3(1, 0, 0);
        other.Node.LocalPosition = new Vector3(-5, 0, 0);
        other.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        scene.Load();
        // Read first, so every node holds its world values from before the change.
        _ = leaf.Node.WorldMatrix;
        _ = leaf.Node.LossyScale;
        var leafWorld = leaf.Node.WorldPosition;

        // The strings above must match these labels exactly, since an unmatched one would change
        // nothing.
        switch (change)
        {
            case "move root":
                root.Node.LocalPosition += new Vector3(0, 0, 4);
                break;
            case "turn middle":
                middle.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case "scale root":
                root.Node.LocalScale = new Vector3(3, 1, 1);
                break;
            case "world move middle":
                middle.Node.WorldPosition = new Vector3(7, 7, 7);
                break;
            case "reparent middle":
                // The local pose is kept, so middle and the leaf below it jump to a new place in
                // the world.
                middle.Node.SetParent(other.Node, keepWorld: false);
                break;
            case "reparent leaf keeping world":
                leaf.Node.SetParent(other.Node, keepWorld: true);
                // Keeping the world place means working out a new local pose, so rounding is
                // allowed for here.
                Assert.Equal(leafWorld.X, leaf.Node.WorldPosition.X, 4);
                Assert.Equal(leafWorld.Y, leaf.Node.WorldPosition.Y, 4);
                Assert.Equal(leafWorld.Z, leaf.Node.WorldPosition.Z, 4);
                break;
            case "scale middle":
                middle.Node.LocalScale = new Vector3(0.5f, 4, 1);
                break;
            case "destroy middle":
                scene.Destroy(middle);
                // The destroy takes effect at the end of a frame; before this step middle would
                // still have its parent.
                scene.Step(0.1f);
                Assert.Null(middle.Node.Parent);
                break;
        }

        Assert.Equal(Expected(leaf.Node), leaf.Node.WorldMatrix);
        Assert.Equal(Expected(middle.Node), middle.Node.WorldMatrix);
        // If the leaf has no parent, Expected gives the identity and its world position must equal
        // its local one.
        Assert.Equal(Vector3.Transform(leaf.Node.LocalPosition, Expected(leaf.Node.Parent!)), leaf.Node.WorldPosition);
        var scale = Vector3.One;
        for (var n = leaf.Node; n != null; n = n.Parent)
        {
            scale *= n.LocalScale;
        }
        // Lossy scale is the plain product of the local scales, with rotation left out: for "scale
        // root" it is (3, 1, 1) times 2, or (6, 2, 2).
        Assert.Equal(scale, leaf.Node.LossyScale);
    }
}
