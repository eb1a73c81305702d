using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Builds the one scene: the camera and the canvas the screens hang from. Each subsystem adds
/// its objects and registers its templates here as it arrives.
/// </summary>
public static class SceneBuilder
{
    /// <summary>The canvas's design size; canvas units are these.</summary>
    public static readonly Vector2 CanvasSize = new(720f, 1280f);

    public static void Build(World world)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        // Tall enough for every screen profile; the game core sets it per profile.
        camera.orthographicSize = 6.4f;
        camera.backgroundColor = new Color(0.42f, 0.71f, 0.93f, 1f);
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        world.AddRoot(cameraObject);

        var canvasObject = new GameObject("Canvas", ui: true);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = CanvasSize;
        canvas.matchWidthOrHeight = 1f;
        world.AddRoot(canvasObject);

        SampleScene.Build(world, canvasObject.transform);
    }
}
