using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>Eases a panel in each time it is shown: its card grows from a little smaller and fades in.</summary>
public sealed class PanelPop : Behaviour
{
    public const float Duration = 0.16f;

    /// <summary>The part that grows (the card); the panel itself fades.</summary>
    public Transform? Card;

    private CanvasGroup _fade = null!;
    private float _t;

    protected override void Awake() => _fade = Get<CanvasGroup>() ?? SceneObject.Add<CanvasGroup>();

    protected override void OnEnable()
    {
        _t = 0;
        Apply(0);
    }

    protected override void Update()
    {
        if (_t >= Duration) return;
        _t = Math.Min(Duration, _t + GameTime.UnscaledDeltaTime);
        Apply(_t / Duration);
    }

    private void Apply(float k)
    {
        float e = 1 - (1 - k) * (1 - k);
        _fade.Alpha = e;
        if (Card != null) Card.LocalScale = new Vector3(0.92f + 0.08f * e, 0.92f + 0.08f * e, 1);
    }
}
