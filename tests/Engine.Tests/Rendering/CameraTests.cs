/*
 * Checks that the camera's conversions between world, screen and clip space agree with one
 * another, and which camera counts as the main one. Each test has its own runtime, whose screen
 * size feeds the projections and is set explicitly wherever pixel values are compared. MakeCamera
 * places and turns an object before adding the camera. Expected pixels use a screen whose origin
 * is the top left corner, with y growing downwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "Untagged", string name = "camera")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The last row combines pitch, yaw and roll, so a wrong rotation order or an ignored roll
    /// would show.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Placements => new()
    {
        // camera position, camera pitch / yaw / roll in degrees
        { 0, 14, -10, 50, 0, 0 },
        { 3, 2, 1, 0, 90, 0 },
        { -4, 6, 8, 20, 200, 15 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AWorldPointProjectsToAPixelWhoseRayPassesBackThroughIt(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
        var forward = cam.transform.forward;
        // Off centre on both axes, so a swapped or mirrored axis cannot cancel out as it would on
        // the view line.
        var world = cam.transform.position + forward * 12f + cam.transform.right * 1.5f - cam.transform.up * 2f;

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Screen Z is the distance along the camera's forward, here 12, not the straight-line
        // distance to the point.
        Assert.Equal(Vector3.Dot(world - cam.transform.position, forward), screen.Z, 3);
        // Projecting the point onto the ray gives the nearest place on it; the distance left over
        // is the error of the round trip.
        var closest = ray.GetPoint(Vector3.Dot(world - ray.origin, ray.direction));
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses the point by {Vector3.Distance(closest, world)}");
        // Passing Z back in as well recovers the point itself, not just a ray through it.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
    }

    [Fact]
    public void TheScreenCentreRayIsTheForwardAndScreenAxesRunRightAndDown()
    {
        _t.rt.screen.SetSize(540, 960);
        var cam = MakeCamera(new Vector3(0, 14, -10), new Vector3(50, 0, 0));

        var centre = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.True(Vector3.Distance(centre.direction, cam.transform.forward) < 1e-5f);
        // Rays start on the near clip plane rather than at the camera's position.
        Assert.True(Vector3.Distance(centre.origin, cam.transform.position + cam.transform.forward * cam.nearClipPlane) < 1e-5f);

        // A point to the camera's right and above its view line lands right of centre and above it.
        var p = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 10f + cam.transform.right + cam.transform.up);
        Assert.True(p.X > 270 && p.Y < 480, $"got {p}");
        // The top edge of the picture is half the field of view above the forward.
        var top = cam.ScreenPointToRay(new Vector2(270, 0)).direction;
        // The dot product of two unit vectors is the cosine of their angle. Thirty degrees to the
        // top edge means a full vertical field of view of 60.
        float angle = MathF.Acos(Vector3.Dot(top, cam.transform.forward)) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 2);
    }

    [Fact]
    public void TheProjectionMatrixMapsTheClipPlanesToTheDepthRangeAndMatchesTheScreenMapping()
    {
        _t.rt.screen.SetSize(540, 960);
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(30, 45, 0));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;

        // Depth after the division by W runs from -1 at the near plane to 1 at the far plane.
        foreach (var (distance, expectedDepth) in new[] { (cam.nearClipPlane, -1f), (cam.farClipPlane, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(cam.transform.position + cam.transform.forward * distance, 1), viewProj);
            Assert.Equal(expectedDepth, clip.Z / clip.W, 3);
        }

        var world = cam.transform.position + cam.transform.forward * 7f + cam.transform.right * 2f + cam.transform.up;
        var c = Vector4.Transform(new Vector4(world, 1), viewProj);
        var s = cam.WorldToScreenPoint(world);
        // Maps -1..1 to 0..540 by half the width, 270. The next check subtracts instead, because
        // clip Y points up and screen Y down.
        Assert.Equal((c.X / c.W + 1f) * 270f, s.X, 2);
        Assert.Equal((1f - c.Y / c.W) * 480f, s.Y, 2);
    }

    [Fact]
    public void MainIsTheLiveTaggedCameraElseTheFirstLiveOne()
    {
        // With no camera alive the result is null, not an exception.
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero, name: "first");
        Assert.Same(first, Camera.main);

        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero, Camera.MainCameraTag, "tagged");
        Assert.Same(tagged, Camera.main);

        // A disabled component and an inactive object must both take the tagged camera out of the
        // choice, and undoing either must bring it back without setting the tag again.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        tagged.gameObject.SetActive(true);
        Assert.Same(tagged, Camera.main);

        // Destruction completes during the tick, so the fallback is checked after it.
        EngineObject.Destroy(tagged.gameObject);
        _t.Tick();
        Assert.Same(first, Camera.main);
        // Destroys just the component and leaves its object alive, which must also remove the
        // camera from the choice.
        EngineObject.Destroy(first);
        _t.Tick();
        Assert.Null(Camera.main);
    }
}
