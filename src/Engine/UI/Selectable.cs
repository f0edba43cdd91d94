using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// Base of the controls: interactable or not, hovered and pressed states, pointer enter,
/// exit, down and up events, and the press feedback: while pressed the control shrinks to
/// <see cref="PressedScale"/> of its size and grows back on release, over
/// <see cref="PressDuration"/> seconds of real time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Vector3 _restScale = Vector3.One;
    private bool _scaled;

    /// <summary>When false the control shows but does not react (a locked Play button).</summary>
    public bool Interactable
    {
        get => _interactable;
        set { World.AssertMainThread(); _interactable = value; if (!value) IsPressed = false; }
    }

    /// <summary>The graphic that shows the control (the renderer may tint it by state).</summary>
    public Graphic? TargetGraphic { get; set; }

    public UIEvent OnEnter { get; } = new();
    public UIEvent OnExit { get; } = new();
    public UIEvent OnDown { get; } = new();
    public UIEvent OnUp { get; } = new();

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public bool ScaleOnPress { get; set; } = true;
    public float PressedScale { get; set; } = 0.94f;
    public float PressDuration { get; set; } = 0.08f;

    /// <summary>How far the press feedback has gone: 0 at rest, 1 fully pressed.</summary>
    public float PressBlend { get; private set; }

    /// <summary>Interactable, enabled on an active object, and not locked by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.InteractableFor(SceneObject);

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        if (IsInteractable()) OnEnter.Invoke();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        if (IsInteractable()) OnExit.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        OnDown.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnUp.Invoke();
    }

    protected override void Update()
    {
        float target = IsPressed && ScaleOnPress ? 1f : 0f;
        if (PressBlend == target && !_scaled) return;
        if (!_scaled)
        {
            _restScale = Transform.LocalScale;
            _scaled = true;
        }
        float step = PressDuration > 0 ? GameTime.UnscaledDeltaTime / PressDuration : 1f;
        PressBlend = MathUtil.MoveTowards(PressBlend, target, step);
        if (PressBlend <= 0f)
        {
            Transform.LocalScale = _restScale;
            _scaled = false;
            return;
        }
        float eased = PressBlend * PressBlend * (3f - 2f * PressBlend);
        float s = 1f + (PressedScale - 1f) * eased;
        Transform.LocalScale = _restScale * new Vector3(s, s, 1f);
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        PressBlend = 0f;
        if (_scaled) Transform.LocalScale = _restScale;
        _scaled = false;
    }
}
