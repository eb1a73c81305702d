using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The one-line notice: rises when shown and hides itself after two seconds.</summary>
public sealed class DvelepingText : Behaviour
{
    public Tween? _PosUp;
    public float timer = 2f;

    protected override void OnEnable() => _PosUp?.replay();

    protected override void Update()
    {
        if (timer <= 0f)
        {
            return;
        }
        timer -= Time.deltaTime;
        if (timer < 0f)
        {
            gameObject.SetActive(false);
            timer = 2f;
            transform.localPosition = new Vector3(0f, -688f, 0f);
        }
    }
}
