/*
 * Builds the run's results screen switched off and returns it for the caller to show. Build
 * creates the EndGame_Manager early, because the labels, stars and offers made after it are stored
 * in its fields and most buttons call its methods; the restart, menu and rating buttons call the
 * HUD instead. StarSparkle and StarAnimator supply the effects for the three stars, which start
 * hidden. A second overlay on top, for too few diamonds, starts hidden as well.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>Builds the results panel (with its <see cref="EndGame_Manager"/>) of the run's HUD.</summary>
public static class ResultsPanel
{

    public static SceneObject Build(Transform parent, Game_UI ui)
    {
        var overlay = Overlay("Results", parent);
        // Off before the EndGame_Manager is added, so that it does not wake until its fields are
        // filled and the panel is shown.
        overlay.SceneObject.SetActive(false);
        var card = Panel("Card", overlay.Transform, Center, new Vector2(0, 80), new Vector2(940, 1500), Theme.Panel).Transform;
        var end = overlay.SceneObject.Add<EndGame_Manager>();

        end.txt_namesong = Label("SongName", card, Ui.Top, new Vector2(0, -100), new Vector2(860, 90), "", Theme.BodySize + 6, Theme.TextDim,
            font: Theme.DisplayFont, bold: true);
        end.txt_namesong.BestFit = true;

        // Three result stars, lit by the star animation.
        var starsRoot = Rect("Stars", card, Ui.Top, new Vector2(0, -270), new Vector2(700, 200)).Transform;
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Left to right at -220, 0 and 220, the middle one 20 higher and larger. The sparkles
            // below repeat this formula, so change both together.
            var pos = new Vector2(-220 + i * 220, i == 1 ? 20 : 0);
            // The faint slot stays visible as the place of an unearned star; it is 10 units
            // smaller than the star, which covers it once lit.
            Image(Rect("Slot" + i, starsRoot, Center, pos, new Vector2(i == 1 ? 190 : 160)), new Color(1, 1, 1, 0.16f), ProceduralArt.StarIcon);
            stars[i] = Image(Rect("Star" + i, starsRoot, Center, pos, new Vector2(i == 1 ? 200 : 170)), Theme.Star, ProceduralArt.StarIcon).SceneObject;
            stars[i].SetActive(false); // lit by the star animation only
        }
        (end.star1, end.star2, end.star3) = (stars[0], stars[1], stars[2]);
        var fx = starsRoot.SceneObject.Add<star_endgame>();
        fx.effect_star = new ParticleEffect[3];
        for (int i = 0; i < 3; i++)
            fx.effect_star[i] = StarSparkle(starsRoot, new Vector2(-220 + i * 220, i == 1 ? 20 : 0));
        // This field holds the Animator; the component of type star_endgame is the one added
        // above. Both sit on the stars' root, and the star objects must exist by now.
        end.star_endgame = StarAnimator(starsRoot.SceneObject, stars);

        end.Score_cur = Label("Score", card, Ui.Top, new Vector2(0, -470), new Vector2(860, 170), "0", Theme.ScoreSize, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        // A crown before the best score (or before " Best" on a new best).
        Label("BestMark", card, Ui.Top, new Vector2(-130, -575), new Vector2(80, 60), "♛", Theme.SmallSize + 6, Theme.Star,
            TextAnchor.MiddleRight);
        end.txt_hscore = Label("Best", card, Ui.Top, new Vector2(40, -575), new Vector2(260, 60), "", Theme.SmallSize, Theme.Star,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);

        // Diamonds of the run and the balance, with the doubling offer.
        var gems = Panel("Diamonds", card, Ui.Top, new Vector2(0, -700), new Vector2(820, 130), new Color(1, 1, 1, 0.07f)).Transform;
        Image(Rect("Gem", gems, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(70)), Color.White, MenuArt.Gem);
        end.txt_dimondgp = Label("Earned", gems, new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(220, 100), "+ 0", Theme.BodySize,
            Theme.Diamond, TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        Image(Rect("BalanceGem", gems, new Vector2(0, 0.5f), new Vector2(370, 0), new Vector2(44)), Color.White.WithAlpha(0.7f), MenuArt.Gem);
        end.txt_dimond = Label("Balance", gems, new Vector2(0, 0.5f), new Vector2(480, 0), new Vector2(160, 100), "0", Theme.SmallSize,
            Theme.TextDim, TextAnchor.MiddleLeft, Theme.DisplayFont);
        end.btnx2dimond = Button("Double", gems, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 96), "▶ x2", Theme.Diamond,
            end.BTn_x2dimond).SceneObject;

        // The next locked song.
        var offer = Panel("NextSong", card, Ui.Top, new Vector2(0, -900), new Vector2(820, 220), new Color(1, 1, 1, 0.07f)).Transform;
        Label("Caption", offer, Ui.Top, new Vector2(0, -35), new Vector2(760, 50), "NEXT SONG", Theme.SmallSize - 6, Theme.TextDim,
            font: Theme.DisplayFont);
        end.txt_song = Label("Title", offer, new Vector2(0, 0.5f), new Vector2(250, -5), new Vector2(460, 70), "", Theme.BodySize - 4, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        end.txt_song.BestFit = true;
        end.txt_author = Label("Artist", offer, new Vector2(0, 0.5f), new Vector2(250, -65), new Vector2(460, 50), "", Theme.SmallSize - 4,
            Theme.TextDim, TextAnchor.MiddleLeft);
        // The text is empty because the price is a label of its own, moved 30 to the right to
        // leave room for the gem.
        var byDiamond = Button("UnlockDiamond", offer, new Vector2(1, 0.5f), new Vector2(-140, -20), new Vector2(240, 100), "",
            Theme.Diamond, end.Btn_diamond);
        // The price with the diamond it is counted in.
        Image(Rect("Gem", byDiamond.Transform, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64)), Color.White, MenuArt.Gem);
        end.txt_diamond = Label("Price", byDiamond.Transform, Center, new Vector2(30, 0), new Vector2(160, 100), "", Theme.BodySize - 4,
            Theme.ButtonText, font: Theme.DisplayFont, bold: true);
        end.btn_diamond = byDiamond.SceneObject;
        // Has the same place and size as the diamond button, so only one of the two may be active
        // at a time; this one starts off.
        end.btn_video = Button("UnlockVideo", offer, new Vector2(1, 0.5f), new Vector2(-140, -20), new Vector2(240, 100), "▶ FREE",
            Theme.Accent, end.Btn_ADS).SceneObject;
        end.btn_video.SetActive(false);

        Button("Restart", card, Bottom, new Vector2(-210, 200), new Vector2(380, 150), "↻ AGAIN", Theme.AccentAlt, ui.Restart);
        Button("Menu", card, Bottom, new Vector2(210, 200), new Vector2(380, 150), "MENU", new Color(1, 1, 1, 0.85f), ui.Back_menu);
        Button("Rate", card, Bottom, new Vector2(0, 60), new Vector2(300, 80), "★ Rate us", new Color(1, 1, 1, 0.1f), ui.Btn_rate,
            Theme.TextDim, Theme.SmallSize);

        end.audio_score = card.SceneObject.Add<AudioSource>();
        end.audio_score.Clip = ProceduralArt.TickSound;
        // The tick lasts 0.05 seconds, so looped it gives about twenty ticks a second for as long
        // as the source plays.
        end.audio_score.Loop = true;

        // Ten diamonds for a video, offered when a diamond unlock falls short.
        var viewAds = Overlay("ViewAds", overlay.Transform);
        // The overlay holding this card is a child of the results, made after the main card, so it
        // draws over that card and disappears with the results.
        var vcard = Panel("Card", viewAds.Transform, Center, Vector2.Zero, new Vector2(820, 600), Theme.Panel).Transform;
        Label("Title", vcard, Ui.Top, new Vector2(0, -110), new Vector2(760, 100), "Not enough diamonds", Theme.BodySize + 4, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        // The game's cyan diamond, as on the menu's offer (a glyph in the button's text colour would be black).
        Image(Rect("Gem", vcard, Center, new Vector2(0, 70), new Vector2(120)), Color.White, MenuArt.Gem);
        Button("Watch", vcard, Center, new Vector2(0, -90), new Vector2(560, 130), "▶ WATCH  +10", Theme.Diamond, end.viewads_10diamond);
        Button("Close", vcard, Bottom, new Vector2(0, 80), new Vector2(300, 90), "Close", new Color(1, 1, 1, 0.12f), end.back_viewads,
            Theme.TextDim, Theme.SmallSize);
        end.pn_viewads = viewAds.SceneObject;
        end.pn_viewads.SetActive(false);
        return overlay.SceneObject;
    }

    /// <summary>A burst of gold sparks around a result star as it lands; shown on the canvas, started by activating it.</summary>
    private static ParticleEffect StarSparkle(Transform parent, Vector2 at)
    {
        var rt = Rect("Sparkle", parent, Center, at, new Vector2(10));
        var p = rt.SceneObject.Add<ParticleEffect>();
        p.PlayOnAwake = true;
        p.Looping = false;
        p.Duration = 0.2f;
        // No steady emission: all 28 sparks come from the one burst at time 0.
        p.EmissionRate = 0;
        p.Bursts.Add(new ParticleBurst(0f, 28));
        p.StartLifetime = new FloatRange(0.45f, 0.8f);
        // Canvas units per second, as the sparks are drawn on the canvas: before gravity the
        // farthest one gets 520 * 0.8 = 416 units.
        p.StartSpeed = new FloatRange(260f, 520f);
        p.StartSize = new FloatRange(14f, 30f);
        p.StartColor = Theme.Star;
        p.EndColor = Color.White.WithAlpha(0f);
        p.EndSizeScale = 0.3f;
        p.GravityModifier = 60f;
        p.Shape = EmitterShape.Sphere;
        p.ShapeRadius = 30f;
        p.Space = SimulationSpace.Local;
        rt.SceneObject.Add<UIParticles>();
        // The object's own switch is off, so showing the results does not set the burst off;
        // PlayOnAwake starts it when this object is activated.
        rt.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>States that light 0 to 3 result stars one after another ("stars_hidden" before the animation).</summary>
    private static Animator StarAnimator(SceneObject root, SceneObject[] stars)
    {
        // States are played by name, so the names must stay as they are: the zero state is plain
        // star0, the others carry the _endgame suffix.
        var anim = root.Add<Animator>();
        anim.AddState(new AnimationClip(star_endgame.HiddenState, 0.1f));
        anim.AddState(new AnimationClip("star0", 0.1f));
        // The length grows by 0.35 seconds per star, to 0.35, 0.7 and 1.05, which leaves room for
        // the stars to appear in turn.
        for (int n = 1; n <= 3; n++)
        {
            // The clip only holds the root's scale at one and touches no star. Lighting them is
            // left to StarReveal, which gets the same array Build filled.
            anim.AddState(new AnimationClip($"star{n}_endgame", 0.35f * n).Scale(_ => Vector3.One));
        }
        anim.SceneObject.Add<StarReveal>().Stars = stars;
        return anim;
    }
}
