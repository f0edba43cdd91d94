using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// A tile, barrier tile or finish tile. The ball touching an ordinary tile is a hit (it
/// breaks in two, scores, feeds the combo); reaching the camera's volume untouched is a
/// miss. A barrier touched by the ball removes itself; the finish tile plays its effect.
/// </summary>
public sealed class Tiles : Behaviour
{
    public int numberNode;
    public bool nodeFinish;
    public bool nodeDie;
    public BoxCollider? box;
    public Rigidbody? rigi;
    public Rigidbody? rigi2;
    public AudioClip? clip;
    public Vector3 cacheposrigi;
    public Vector3 cacheposrigi2;
    /// <summary>The time in the song of the beat this tile stands for (set when it is placed).</summary>
    public float beatTime;

    private bool HasHalves => rigi != null && rigi2 != null;

    protected override void Awake()
    {
        if (!HasHalves) return;
        cacheposrigi = rigi!.Transform.LocalPosition;
        cacheposrigi2 = rigi2!.Transform.LocalPosition;
    }

    /// <summary>Restores a whole tile, also on every reuse from the pool.</summary>
    protected override void OnEnable()
    {
        if (!HasHalves) return;
        if (box != null) box.Enabled = true;
        Restore(rigi!, cacheposrigi);
        Restore(rigi2!, cacheposrigi2);
    }

    private static void Restore(Rigidbody half, Vector3 localPosition)
    {
        half.UseGravity = false;
        half.Velocity = Vector3.Zero;
        half.Transform.LocalPosition = localPosition;
        half.AngularVelocity = Vector3.Zero;
        half.Transform.LocalRotation = Quaternion.Identity;
    }

    private static readonly string[] AttackStates = ["attack1", "attack2", "attack3"];

    /// <summary>The broken tile goes back to the pool a second later.</summary>
    public void hide() => Invoke(nameof(Hint), 1f);

    public void Hint() => SceneObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = Singleton<Game_Manager>.Instance;
        if (gm == null || gm.gamestate != GameState.Playing) return;

        if (other.SceneObject.CompareTag("Ball"))
        {
            if (nodeFinish)
            {
                EffectHitController.instance?.CallEffectFinish(Transform.Position);
                gm.winparticle?.Play();
                gm.ball.Anim?.Play("finish");
            }
            else if (nodeDie)
            {
                SceneObject.SetActive(false);
                gm.ball.Anim?.Play("Die");
            }
            else
            {
                // Judged now: the tile takes part in no further contact, so a hit tile never
                // also counts as a miss; its feedback lands on its beat.
                if (box != null) box.Enabled = false;
                gm.JudgeHit(this);
            }
        }

        if (other.SceneObject.CompareTag("BoxCam"))
        {
            if (nodeDie) SceneObject.SetActive(false);
            else if (box == null || box.Enabled) Miss(gm);
        }
    }

    /// <summary>The hit's feedback (its sound is placed on the beat when the hit is judged).</summary>
    internal void Hit(Game_Manager gm)
    {
        var ui = Singleton<Game_UI>.Instance!;
        if (HasHalves)
        {
            rigi!.UseGravity = true;
            rigi2!.UseGravity = true;
            float fx1 = GameRandom.Range(-gm.maxX, 0f);
            float fx2 = GameRandom.Range(0f, gm.maxX);
            float fy = GameRandom.Range(gm.minY, gm.maxY);
            float fz = GameRandom.Range(gm.minZ, gm.maxZ);
            var spin = new Vector3(GameRandom.Range(0, 45), GameRandom.Range(0, 360), GameRandom.Range(0, 360));
            rigi.AddForce(new Vector3(fx1, fy, fz), Rigidbody.ForceMode.Impulse);
            rigi2.AddForce(new Vector3(fx2, fy, fz), Rigidbody.ForceMode.Impulse);
            rigi.AngularVelocity = spin;
            rigi2.AngularVelocity = spin;
        }
        ui.SetTextScore();
        StepProgress(gm, ui);
        gm.ball.aurafx?.Play();
        gm.ball.breakfx?.Play();
        gm.Combo_score++;
        ui.Combotext.Value = NumberText.Hit(gm.Combo_score);
        hide();
        gm.camshake?.Shake();
        ui.ComboScore?.Play("ui_combo", 0, 0f);
        gm.ball.Anim?.Play(AttackStates[GameRandom.Range(0, 3)], -1, 0f);
    }

    private static void Miss(Game_Manager gm)
    {
        var ui = Singleton<Game_UI>.Instance!;
        gm.MissCount++;
        StepProgress(gm, ui);
        gm.Combo_score = 0;
        ui.ComboScore?.Play("combomiss", 0, 0f);
        ui.Combotext.Value = "Miss!!";
    }

    private static void StepProgress(Game_Manager gm, Game_UI ui)
    {
        int n = gm.nodes.Count;
        if (n > 0) ui.count_barstar += 1f / n;
        ui.bar_star.FillAmount = ui.count_barstar;
    }
}
