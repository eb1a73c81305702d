/*
 * Checks the scene-graph maths: turning Euler angles into quaternions, keeping or reinterpreting a
 * placement when the parent changes, and mapping points between the world and an orthographic
 * camera's screen. Expected values are worked out by hand or taken from System.Numerics. The tests
 * build small hierarchies in the world inherited from EngineTest, write local or world properties,
 * and read the other side back through Near.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Passes when the points lie less than 0.0001 apart, because chained rotations and scales
    /// leave rounding errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, -37.5f)]
    [InlineData(0f, 0f, 720f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(10f, -70f, 200f)]
    [InlineData(180f, 90f, -90f)]
    public void Turns_from_euler_angles_match_yaw_then_pitch_then_roll(float x, float y, float z)
    {
        System.Numerics.Quaternion expected = System.Numerics.Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
        System.Numerics.Quaternion actual = Transform.QuaternionFromEuler(new Vector3(x, y, z));
        // The comparison is sensitive to sign: q and -q are the same rotation but would fail here,
        // so the engine must also pick the same one of the two.
        Assert.True(MathF.Abs(expected.X - actual.X) + MathF.Abs(expected.Y - actual.Y) + MathF.Abs(expected.Z - actual.Z) + MathF.Abs(expected.W - actual.W) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void SetParent_keeps_world_placement_or_local_values()
    {
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(5, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 2);
        world.AddRoot(parent);

        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(1, 0, 0);
        world.AddRoot(a);
        a.transform.SetParent(parent.transform, true);
        Near(new Vector3(1, 0, 0), a.transform.position);
        // The world offset from the parent is (-4, 0, 0); undoing the 90 degree turn gives (0, 4,
        // 0), and halving for the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), a.transform.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), a.transform.localScale);
        // 0 - 90 is -90, which reads back as 270.
        Near(new Vector3(0, 0, 270), a.transform.localEulerAngles);

        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(1, 0, 0);
        world.AddRoot(b);
        b.transform.SetParent(parent.transform, false);
        Near(new Vector3(1, 0, 0), b.transform.localPosition);
        // (1, 0, 0) doubled and turned by 90 degrees is (0, 2, 0), added to the parent's (5, 0,
        // 0).
        Near(new Vector3(5, 2, 0), b.transform.position);
    }

    [Fact]
    public void A_mirrored_child_keeps_its_mirror_when_reparented()
    {
        var parent = new GameObject("p");
        parent.transform.localScale = new Vector3(-1, 1, 1);
        world.AddRoot(parent);
        var c = new GameObject("c", parent.transform);
        c.transform.localPosition = new Vector3(2, 1, 0);
        Near(new Vector3(-2, 1, 0), c.transform.position);
        c.transform.SetParent(null, true);
        Near(new Vector3(-2, 1, 0), c.transform.position);
        // With no parent left to mirror it, the child must carry the -1 itself.
        Near(new Vector3(-1, 1, 1), c.transform.localScale);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        var parent = new GameObject("p");
        world.AddRoot(parent);
        var c = new GameObject("c", parent.transform);
        c.transform.localPosition = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), c.transform.position);
        parent.transform.position = new Vector3(3, 3, 0);
        Near(new Vector3(3, 4, 0), c.transform.position);
        c.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(-3, -3, 0), c.transform.localPosition);
    }

    [Fact]
    public void Camera_converts_world_and_screen_points_both_ways()
    {
        var go = new GameObject("cam");
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5;
        go.transform.position = new Vector3(0, 0, -10);
        world.AddRoot(go);

        // 540x960: the view is 10 units tall and 5.625 wide.
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 0)));
        // 960 pixels over 10 units is 96 per unit, so 2.8125 units lie 270 pixels right of the
        // centre; z is the depth from the camera at -10.
        Near(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(2.8125f, 5, 0)));
        Near(new Vector3(0, 0, 10), cam.WorldToScreenPoint(new Vector3(-2.8125f, -5, 0)));
        var w = new Vector3(1.3f, -2.1f, 0);
        Near(w, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(w)));
    }
}
