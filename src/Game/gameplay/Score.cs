using Lumetra.Engine;

/// <summary>The score text's animation entry point.</summary>
public sealed class Score : Behaviour
{
    public Animator? anim_score;

    protected override void Start() => anim_score = Get<Animator>();

    public void score_Idle() => anim_score?.Play("txt_scoreidle");
}
