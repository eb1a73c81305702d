using Featherfire.Engine;

namespace CommonCode;

/// <summary>Tints every UI graphic of its object and of its active children, gathered once at creation.</summary>
public class TweenColor_uGui : Tween
{
    public Color _from = Color.white;
    public Color _to = Color.white;
    public Color _dis;
    public Graphic[] _compList = [];

    /// <summary>Reads or writes the start colour; the span is not recomputed.</summary>
    public Color rwFrom
    {
        get => _from;
        set => _from = value;
    }

    /// <summary>Reads or writes the end colour; it only matters if written before the first activation.</summary>
    public Color rwTo
    {
        get => _to;
        set => _to = value;
    }

    protected override void onAwake()
    {
        _compList = GetComponentsInChildren<Graphic>(false);
        if (_compList.Length == 0)
        {
            enabled = false;
        }
    }

    protected override void Start()
    {
        _dis = _to - _from;
        if (_preUpdate)
        {
            onUpdate();
        }
    }

    protected override void onUpdate()
    {
        Graphic[]? list = _compList;
        if (list == null)
        {
            return;
        }
        Color c = _from + _dis * curvePercent;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] != null)
            {
                list[i].color = c;
            }
        }
    }
}
