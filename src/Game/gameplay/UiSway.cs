using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>Sways a UI element left and right (the hand of "tap to start").</summary>
public sealed class UiSway : Behaviour
{
    public float Amplitude = 100f;
    public float Period = 1.5f;
    private Vector2 _rest;
    private float _t;
    private RectTransform _rt = null!;

    protected override void Awake()
    {
        _rt = RectTransform.Of(SceneObject);
        _rest = _rt.AnchoredPosition;
    }

    protected override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        _rt.AnchoredPosition = _rest + new Vector2(Amplitude * MathF.Sin(_t / Period * 2 * MathF.PI), 0);
    }
}
