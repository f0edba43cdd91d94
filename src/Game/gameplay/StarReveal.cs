using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// Lights the results stars one after another while a "starN_endgame" state plays, each
/// popping in with a little overshoot; as each one lands its sparkle plays (the entry
/// points <c>Effect1</c> to <c>Effect3</c> of <see cref="star_endgame"/>).
/// </summary>
public sealed class StarReveal : Behaviour
{
    public SceneObject[] Stars = [];
    private Animator _anim = null!;
    private star_endgame? _effects;
    private AnimatorStateInfo _last;
    private int _landed;

    protected override void Awake()
    {
        _anim = Get<Animator>()!;
        _effects = Get<star_endgame>();
    }

    protected override void LateUpdate()
    {
        var state = _anim.GetCurrentState(0);
        int lit = state.Name switch { "star1_endgame" => 1, "star2_endgame" => 2, "star3_endgame" => 3, _ => -1 };
        if (lit < 0) return;
        float elapsed = state.NormalizedTime * state.Length;
        // A state played again starts the landings over.
        if (state.Name != _last.Name || state.NormalizedTime < _last.NormalizedTime) _landed = 0;
        _last = state;
        for (int i = 0; i < Stars.Length; i++)
        {
            float t = (elapsed - i * 0.35f) / 0.35f;
            bool show = i < lit && t > 0;
            if (Stars[i].ActiveSelf != show) Stars[i].SetActive(show);
            if (!show) continue;
            if ((t >= 1 || state.NormalizedTime >= 1) && i >= _landed)
            {
                _landed = i + 1;
                switch (i)
                {
                    case 0: _effects?.Effect1(); break;
                    case 1: _effects?.Effect2(); break;
                    default: _effects?.Effect3(); break;
                }
            }
            float k = t >= 1 ? 1 : 1.3f - 0.3f * t + 0.25f * MathF.Sin(MathF.PI * t);
            Stars[i].Transform.LocalScale = new Vector3(Math.Max(0.01f, t >= 1 ? 1 : k * t));
        }
    }
}
