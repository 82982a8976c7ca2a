using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// The prompt's HUD widget as its fade clips see it: "alpha" fades its group and "scale" sizes it about its pivot, so
/// the widget pops in and fades away as the prompt manager cross-fades between the two.
/// </summary>
public sealed class PromptWidget : Component, IAnimatedFloats
{
    public UiCanvasGroup? Group;

    private float _alpha;
    private float _scale = 1f;

    public float Alpha => _alpha;

    protected override void OnCreated()
    {
        Group ??= Owner.Get<UiCanvasGroup>();
        Apply();
    }

    int IAnimatedFloats.FindFloat(string property) => property switch
    {
        "alpha" => 0,
        "scale" => 1,
        _ => -1,
    };

    float IAnimatedFloats.GetFloat(int index) => index == 0 ? _alpha : _scale;

    void IAnimatedFloats.SetFloat(int index, float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }
        if (index == 0)
        {
            _alpha = Math.Clamp(value, 0f, 1f);
        }
        else
        {
            _scale = Math.Max(0f, value);
        }
        Apply();
    }

    private void Apply()
    {
        if (Group != null)
        {
            Group.Alpha = _alpha;
        }
        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }
}
