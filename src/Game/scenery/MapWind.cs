using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>One gust of wind: one of three looks, blowing left until it is past x −7.</summary>
public sealed class MapWind : Behaviour
{
    public const float GoneX = -7f;

    public Sprite[] windAni = [];
    public SpriteRenderer? spriteRenderer;
    public float moveSpeed = 3f;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        Transform? parent = MapManage.instance?.parentWind?.transform;
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
        int j = Random.Range(1, 4) - 1;
        if (spriteRenderer != null && j < windAni.Length)
        {
            spriteRenderer.sprite = windAni[j];
        }
    }

    protected override void Update()
    {
        // The plain frame time: gusts keep blowing while the hero is dead.
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.x - moveSpeed * Time.deltaTime, p.y, p.z);
        if (transform.localPosition.x < GoneX)
        {
            Destroy(gameObject);
        }
    }
}
