using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>A menu button whose panel arrives later; the menu slides it out with the others at a run start.</summary>
public sealed class ButtonSkins : Behaviour
{
    public static ButtonSkins? _instance;

    public Tween? _PosDown;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
