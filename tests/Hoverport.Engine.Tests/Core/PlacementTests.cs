/*
 * Checks how SceneObject works out world placement from local values through its parents, and how
 * setting world values is turned back into local ones. Expected vectors are worked out by hand and
 * compared through Near. Dormant trees joined with AttachChildDormant need no runtime; the
 * SetParent tests use live objects made by one. Several cases have an uneven or zero parent scale,
 * where plain axis-by-axis arithmetic on the scales would go wrong.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class PlacementTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees. In the first row a heading of 90 takes forward from +z to +x and
    /// leaves up at +y, so right, which is up cross forward, becomes (0, 0, -1).
    /// </summary>
    [Theory]
    // pitch, heading, roll -> forward, up
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1, 0, 1, 0)]
    public void EulerAngles_FollowTheAxisConventions(float p, float h, float r, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var obj = new SceneObject { LocalRotation = Euler.ToRotation(p, h, r) };
        Near(new Vector3(fx, fy, fz), obj.Forward);
        Near(new Vector3(ux, uy, uz), obj.Up);
        Near(Vector3.Cross(obj.Up, obj.Forward), obj.Right);
    }

    [Fact]
    public void Euler_HeadingThenPitch_PitchesAboutTheTurnedRightAxis()
    {
        // Turned to face +x, then pitched down 30 degrees: forward goes down towards +x, not towards +z.
        var obj = new SceneObject { LocalRotation = Euler.ToRotation(30, 90, 0) };
        Near(new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), obj.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 0, 270)]
    public void EulerAngles_RoundTrip(float p, float h, float r)
    {
        Vector3 back = Euler.FromRotation(Euler.ToRotation(p, h, r));
        Quaternion q1 = Euler.ToRotation(p, h, r), q2 = Euler.ToRotation(back);
        // Compares rotations rather than angles, since different triples can stand for the same
        // rotation. The absolute value is needed because q and -q turn things alike.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void WorldPlacement_ComposesParentScaleRotationAndPosition()
    {
        var parent = new SceneObject("P")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalRotation = Euler.ToRotation(0, 90, 0),
            LocalScale = new Vector3(2, 2, 2),
        };
        var child = new SceneObject("C") { LocalPosition = new Vector3(0, 0, 1) };
        parent.AttachChildDormant(child);

        // The offset (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10 to x =
        // 12. Setting a world position below goes the other way: (10, 4, 0) less the parent's
        // position is (0, 4, 0), and half of that is (0, 2, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPlacement(bool keepWorld)
    {
        Runtime rt = TestRuntime.Started();
        SceneObject parent = rt.CreateObject("P");
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalRotation = Euler.ToRotation(0, 90, 0);
        SceneObject obj = rt.CreateObject("O");
        obj.LocalPosition = new Vector3(1, 2, 3);

        obj.SetParent(parent, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), obj.Position);
            Near(Vector3.UnitZ, obj.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.LocalPosition);
            // The quarter turn takes (1, 2, 3) to (3, 2, -1) before the parent's 5 is added to x.
            Near(new Vector3(5 + 3, 2, -1), obj.Position);
        }
    }

    [Fact]
    public void SetParent_ToOwnDescendant_Throws()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject a = rt.CreateObject("A");
        SceneObject b = rt.CreateObject("B", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void MovingAParent_BumpsTheChildsPlacementVersion()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        parent.AttachChildDormant(child);
        int before = child.PlacementVersion;
        // The child's local values do not change here; its version must rise because its world
        // placement depends on the parent.
        parent.LocalPosition = Vector3.One;
        Assert.True(child.PlacementVersion > before);
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so the first three rows are the images of the
    /// object's x, y and z axes, and their lengths are its world size along those axes.
    /// </summary>
    private static Vector3 AxisLengths(Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    [Fact]
    public void LossyScale_OfATurnedChild_IsTheParentsStretchAlongTheChildsOwnAxes()
    {
        var parent = new SceneObject("P") { LocalScale = new Vector3(2, 1, 1) };
        var child = new SceneObject("C") { LocalRotation = Euler.ToRotation(0, 90, 0), LocalScale = new Vector3(1, 1, 3) };
        parent.AttachChildDormant(child);

        // Turned a quarter, the child's own z lies along the parent's stretched x.
        Near(new Vector3(1, 1, 6), child.LossyScale);
        Near(child.LossyScale, AxisLengths(child.LocalToWorld));
    }

    [Fact]
    public void SetParent_KeepingWorldPlacement_UnderAStretchedParent_KeepsTheWorldSize()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject parent = rt.CreateObject("P");
        parent.LocalScale = new Vector3(2, 1, 4);
        SceneObject obj = rt.CreateObject("O");
        obj.LocalRotation = Euler.ToRotation(0, 90, 0);

        obj.SetParent(parent, keepWorldPlacement: true);

        // The object's x lies along the parent's z, stretched 4, and its z along the parent's x,
        // stretched 2, so keeping the size takes a local scale of (0.25, 1, 0.5).
        Near(Vector3.One, AxisLengths(obj.LocalToWorld));
        Near(Vector3.One, obj.LossyScale);
        Near(Vector3.UnitX, obj.Forward);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 2)]
    public void Position_UnderAParentWithAZeroScale_StaysFiniteAndReachesWhatItCan(float sx, float sy, float sz)
    {
        var parent = new SceneObject("P") { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(sx, sy, sz) };
        var child = new SceneObject("C");
        parent.AttachChildDormant(child);

        child.Position = new Vector3(4, 5, 6);

        Vector3 local = child.LocalPosition;
        Assert.True(float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z), $"{local}");
        Vector3 world = child.Position;
        // On an axis with zero scale no local value can move the child off the parent's own
        // coordinate. With scale (1, 0, 2) the result is (4, 2, 6), reached with a local z of (6 -
        // 3) / 2 = 1.5.
        Near(new Vector3(sx == 0 ? 1 : 4, sy == 0 ? 2 : 5, sz == 0 ? 3 : 6), world);
    }

    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("grandparent turns")]
    [InlineData("parent stretches")]
    [InlineData("parent squashed flat")]
    public void PlacingAChildByWorldValues_AfterAnAncestorChanged_LandsWhereAsked(string change)
    {
        var grandparent = new SceneObject("G") { LocalPosition = new Vector3(1, 0, 2), LocalRotation = Euler.ToRotation(0, 30, 0) };
        var parent = new SceneObject("P") { LocalPosition = new Vector3(0, 1, 0), LocalScale = new Vector3(2, 2, 2) };
        var child = new SceneObject("C");
        grandparent.AttachChildDormant(parent);
        parent.AttachChildDormant(child);
        // Placing and reading the child before the change means that a world value cached here and
        // not refreshed would spoil the second placement.
        child.Position = new Vector3(3, 3, 3);
        Near(new Vector3(3, 3, 3), child.Position);

        switch (change)
        {
            case "grandparent moves":
                grandparent.LocalPosition = new Vector3(-5, 2, 7);
                break;
            case "grandparent turns":
                grandparent.LocalRotation = Euler.ToRotation(10, 120, 0);
                break;
            case "parent stretches":
                parent.LocalScale = new Vector3(1, 3, 0.5f);
                break;
            default:
                parent.LocalScale = new Vector3(1, 0, 1);
                break;
        }
        Quaternion turn = Euler.ToRotation(0, 45, 0);
        child.SetPositionAndRotation(new Vector3(4, 5, 6), turn);

        // With the parent flattened in y, the child cannot leave the parent's height, which is 1
        // here; x and z can still be reached.
        Near(change == "parent squashed flat" ? new Vector3(4, parent.Position.Y, 6) : new Vector3(4, 5, 6), child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.Rotation)) > 0.9999f, $"turned {child.Rotation}");
        // A flattened transform has no inverse, so the round trip through local space is checked
        // only in the other cases.
        if (change != "parent squashed flat")
        {
            Near(new Vector3(4, 5, 6), Vector3.Transform(child.InverseTransformPoint(new Vector3(4, 5, 6)), child.LocalToWorld));
            Near(Vector3.Zero, parent.InverseTransformPoint(parent.Position));
        }
    }
}
