/*
 * Registers a builder with the scene manager under index 0, which makes the splash canvas afresh
 * on each call. Build lays out the layers from back to front with the Ui helpers, then attaches
 * the splScene component and returns it. Nothing is kept in static state, so Register only has to
 * run before the scene is asked for.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>Builds the splash scene (build index 0): the game's name over the menu's background; it opens the menu after a second.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 0;

    public static void Register() => SceneManager.Register(BuildIndex, Name, _ => Build());

    public static splScene Build()
    {
        var canvas = Canvas.Create("Splash", sortOrder: 0);
        // Kept inactive until the whole tree and splScene are in place, so the canvas is not live
        // half built.
        canvas.SceneObject.SetActive(false);
        var t = canvas.Transform;
        Image(Fill("Gradient", t), Color.White, MenuArt.Background);
        Image(Rect("GlowA", t, Ui.Center, new Vector2(0, 160), new Vector2(1300)), Theme.Neon1.WithAlpha(0.25f), MenuArt.Glow);
        Image(Rect("GlowB", t, Ui.Center, new Vector2(0, -120), new Vector2(1100)), Theme.Neon2.WithAlpha(0.22f), MenuArt.Glow);
        var ring = Image(Rect("Ring", t, Ui.Center, new Vector2(0, 80), new Vector2(760)), Theme.AccentAlt.WithAlpha(0.5f), ProceduralArt.Ring);
        ring.SceneObject.Add<rota>().value = 0.8f;
        var disc = Image(Rect("Disc", t, Ui.Center, new Vector2(0, 80), new Vector2(560)), Color.White, MenuArt.Vinyl);
        disc.SceneObject.Add<rota>().value = -2f;
        // Sits 6 units right of and 6 below Name, and is created before it, to form a glow behind
        // the letters.
        Label("Glow", t, Ui.Center, new Vector2(6, -346), new Vector2(1000, 190), "LUMETRA", 150, Theme.Accent.WithAlpha(0.55f),
            font: Theme.DisplayFont, bold: true);
        Label("Name", t, Ui.Center, new Vector2(0, -340), new Vector2(1000, 190), "LUMETRA", 150, Theme.Text, font: Theme.DisplayFont, bold: true);
        Label("Tagline", t, Ui.Center, new Vector2(0, -470), new Vector2(1000, 80), "ride the beat", Theme.BodySize, Theme.TextDim);
        var splash = canvas.SceneObject.Add<splScene>();
        canvas.SceneObject.SetActive(true);
        return splash;
    }
}
