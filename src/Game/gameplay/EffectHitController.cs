/*
 * Start splits the children of this transform into one finish effect (child 0) and a ring of hit
 * effects (the rest), hidden until a call places them. CallEffectHit takes the ring in turn
 * through index, and EffectHit hides each one again a second later.
 */
using System.Numerics;
using Lumetra.Engine;

/// <summary>Places the finish effect and the hit effects (the children of the effects root).</summary>
public sealed class EffectHitController : Behaviour
{
    // Each controller made takes the slot over.
    private static readonly InstanceSlot<EffectHitController> slot = new(InstancePolicy.LastWins);

    public static EffectHitController? instance => slot.Current;

    public List<SceneObject> effect = [];
    public SceneObject? effectFinish;
    public int index;
    public Vector3 posDefaultEff = new(0, 1.5f, 0);
    public Vector3 posDefaultEffFinish = new(0, 1.8f, 9);

    protected override void Awake() => slot.Claim(this);

    protected override void Start()
    {
        effect = [];
        var t = Transform;
        if (t.ChildCount == 0) return;
        effectFinish = t.GetChild(0).SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            child.SetActive(false);
            if (i > 0) effect.Add(child);
        }
    }

    public void CallEffectFinish(Vector3 pos)
    {
        if (effectFinish == null) return;
        effectFinish.Transform.Position = pos + posDefaultEffFinish;
        effectFinish.SetActive(true);
    }

    public void CallEffectHit(Vector3 pos)
    {
        if (effect.Count == 0) return;
        var fx = effect[index];
        // Switching off first lets an effect still showing from an earlier hit start anew at its
        // new place.
        fx.SetActive(false);
        fx.Transform.Position = pos + posDefaultEff;
        fx.SetActive(true);
        fx.Get<EffectHit>()?.CallStart();
        // With three effects index runs 0, 1, 2, 0, so the one shown longest ago is reused.
        index = (index + 1) % effect.Count;
    }
}
