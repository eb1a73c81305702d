namespace Featherfire.Engine;

/// <summary>
/// The orthographic scene camera. Its view is 2 × orthographicSize world units tall, centred on
/// its position; screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? mainCamera;

    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>The camera tagged "MainCamera" that was activated first (or last set).</summary>
    public static Camera? main
    {
        get => mainCamera != null && mainCamera.alive ? mainCamera : null;
        set => mainCamera = value;
    }

    public float aspect => (float)Screen.width / Screen.height;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 c = transform.position;
        float halfH = orthographicSize;
        float halfW = orthographicSize * aspect;
        return new Vector3(
            (world.x - c.x) / halfW * (Screen.width * 0.5f) + Screen.width * 0.5f,
            (world.y - c.y) / halfH * (Screen.height * 0.5f) + Screen.height * 0.5f,
            world.z - c.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 c = transform.position;
        float halfH = orthographicSize;
        float halfW = orthographicSize * aspect;
        return new Vector3(
            (screen.x - Screen.width * 0.5f) / (Screen.width * 0.5f) * halfW + c.x,
            (screen.y - Screen.height * 0.5f) / (Screen.height * 0.5f) * halfH + c.y,
            screen.z + c.z);
    }

    internal override void OnOwnerActivated()
    {
        if ((mainCamera == null || !mainCamera.alive || !mainCamera.owner.activeInHierarchy) && owner.tag == "MainCamera")
        {
            mainCamera = this;
        }
    }

    internal override void OnRemoved()
    {
        if (mainCamera == this)
        {
            mainCamera = null;
        }
    }
}
