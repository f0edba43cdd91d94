/*
 * Defines how each kind of object on the track is built. Create wraps a private Make method per
 * kind in a Template, whose lambda takes a parent and returns a newly built tree; the lambdas
 * capture the settings and one shared road material. Tile, barrier and finish all carry the Tiles
 * component and differ by its flags, and the three chunk styles go through MakeChunk. The trigger
 * volumes are matched to the ball's height and steering range in the settings, so those values
 * have to be changed together.
 */
using System.Numerics;
using Lumetra.Engine;
using static LookBuilder;

/// <summary>
/// The templates of a run: tile (a glowing plate in two halves), barrier tile, finish tile,
/// star, diamond, and the scenery chunks of 400 units.
/// </summary>
public sealed class GamePlayTemplates
{
    public required Template Tile { get; init; }
    public required Template Barrier { get; init; }
    public required Template Finish { get; init; }
    public required Template Star { get; init; }
    public required Template Diamond { get; init; }
    public required Template[] Chunks { get; init; }
    /// <summary>Road surfaces of the chunks, tinted together by the run's look.</summary>
    public required LookMaterial Road { get; init; }

    public static GamePlayTemplates Create(GamePlaySettings s)
    {
        // One material per set of templates, captured by the three chunk lambdas, so their roads
        // register with the same object that is returned as Road.
        var road = new LookMaterial("road", Theme.Road, ProceduralArt.RoadGrid);
        return new GamePlayTemplates
        {
            Tile = new Template("Node", p => MakeTile(p, s)),
            Barrier = new Template("NodeDie", p => MakeBarrier(p, s)),
            Finish = new Template("NodeFinish", p => MakeFinish(p, s)),
            Star = new Template("Star", p => MakeStar(p)),
            Diamond = new Template("Diamond", p => MakeDiamond(p)),
            Chunks =
            [
                new Template("ChunkPillars", p => MakeChunk(p, road, ChunkStyle.Pillars)),
                new Template("ChunkArches", p => MakeChunk(p, road, ChunkStyle.Arches)),
                new Template("ChunkCubes", p => MakeChunk(p, road, ChunkStyle.Cubes)),
            ],
            Road = road,
        };
    }

    /// <summary>
    /// The root holds one box for the whole tile while the halves are bodies of their own, so the
    /// plate can break apart without splitting the contact volume.
    /// </summary>
    private static SceneObject MakeTile(Transform? parent, GamePlaySettings s)
    {
        var root = new SceneObject("Node", parent) { Tag = "Tile" };
        var box = root.Add<BoxCollider>();
        box.Size = s.TileVolume;
        // Puts the bottom of the box one plate thickness below the origin: 1.6 / 2 - 0.28 = 0.52,
        // a span from -0.28 to 1.32. The ball, centred at 0.55 with radius 0.42, lies within it.
        box.Center = new Vector3(0, s.TileVolume.Y / 2 - s.TileSize.Y, 0);
        var halves = new Rigidbody[2];
        // Each half is 0.9 - 0.03 = 0.87 wide and centred 0.45 from the middle, which leaves a
        // seam of 0.03 between the two.
        var footprint = new Vector3(s.TileSize.X / 2 - 0.03f, s.TileSize.Y, s.TileSize.Z);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            var half = Mesh(i == 0 ? "HalfLeft" : "HalfRight", root.Transform, MeshShape.Box,
                new Vector3(side * s.TileSize.X / 4, 0, 0), footprint,
                Theme.Tile, glow: 0.9f, texture: ProceduralArt.TileFace, glowColor: Theme.TileGlow);
            var rb = half.Add<Rigidbody>();
            // The halves are not made kinematic, so with gravity on they would drop out of a
            // waiting tile.
            rb.UseGravity = false;
            rb.Mass = 1f;
            halves[i] = rb;
        }
        // The halves wear the plate chosen in the shop.
        var skin = root.Add<PlateSkin>();
        skin.halves = [halves[0].SceneObject.Get<MeshView>()!, halves[1].SceneObject.Get<MeshView>()!];
        skin.footprint = footprint;
        var tiles = root.Add<Tiles>();
        tiles.box = box;
        tiles.rigi = halves[0];
        tiles.rigi2 = halves[1];
        tiles.clip = ProceduralArt.HitSound;
        var move = root.Add<Move>();
        move.speed = s.MoveSpeed;
        move.LimitX = s.LimitX;
        return root;
    }

    /// <summary>
    /// The barrier is a single plate without bodies, so Tiles gets no halves here; nodeDie and the
    /// "TileDie" tag set it apart from a tile.
    /// </summary>
    private static SceneObject MakeBarrier(Transform? parent, GamePlaySettings s)
    {
        var root = new SceneObject("NodeDie", parent) { Tag = "TileDie" };
        var box = root.Add<BoxCollider>();
        // The volume is 1.8 × 0.8 = 1.44 wide under a plate of 1.8, so the outer 0.18 on either
        // side looks solid but does not count as a hit.
        box.Size = s.TileVolume with { X = s.TileVolume.X * 0.8f };
        box.Center = new Vector3(0, s.TileVolume.Y / 2 - s.TileSize.Y, 0);
        var plate = Mesh("Plate", root.Transform, MeshShape.Box, Vector3.Zero, s.TileSize, Theme.Barrier,
            glow: 1.1f, texture: ProceduralArt.BarrierStripes);
        plate.Get<MeshView>()!.TextureScale = new Vector2(2, 1);
        // Three spikes read as danger at a glance.
        for (int i = -1; i <= 1; i++)
        {
            var spike = Mesh("Spike", root.Transform, MeshShape.Diamond, new Vector3(i * 0.55f, 0.45f, 0),
                new Vector3(0.32f, 0.6f, 0.32f), Theme.Barrier, glow: 1.4f);
            spike.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        }
        var tiles = root.Add<Tiles>();
        tiles.nodeDie = true;
        tiles.box = box;
        return root;
    }

    private static SceneObject MakeFinish(Transform? parent, GamePlaySettings s)
    {
        // The finish has the same tag as an ordinary tile, so nodeFinish, and not the tag, tells
        // the two apart.
        var root = new SceneObject("NodeFinish", parent) { Tag = "Tile" };
        // The finish volume spans the whole steering range, so every run that reaches it ends.
        var box = root.Add<BoxCollider>();
        box.Size = s.FinishVolume;
        // 3 / 2 - 0.3 = 1.2, so the volume spans heights from -0.3 to 2.7 and takes in the ball.
        box.Center = new Vector3(0, s.FinishVolume.Y / 2 - 0.3f, 0);
        LookBuilder.Particles("FinishBurst", root.Transform, new Vector3(0, 1, 0), Theme.Star, 0, 1.4f, 7f, 0.35f,
            loop: false, burst: 90, gravity: 0.6f, shape: EmitterShape.Sphere, radius: 1.5f);
        LookBuilder.Particles("FinishSparks", root.Transform, new Vector3(0, 2, 0), Theme.Neon1, 0, 1.8f, 5f, 0.25f,
            loop: false, burst: 60, gravity: 0.3f, shape: EmitterShape.Sphere, radius: 2f);
        Mesh("Line", root.Transform, MeshShape.Box, Vector3.Zero, new Vector3(6.2f, 0.3f, 2f), Theme.Finish,
            glow: 0.5f, texture: ProceduralArt.FinishChecks);
        // The posts stand from 0 to 4.4, and their outer edges at 3.3 + 0.15 = 3.45 meet the ends
        // of the banner, which is 6.9 wide.
        for (int side = -1; side <= 1; side += 2)
            Mesh("Post", root.Transform, MeshShape.Cylinder, new Vector3(side * 3.3f, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f),
                Theme.Neon1, glow: 1.5f);
        Mesh("Banner", root.Transform, MeshShape.Box, new Vector3(0, 4.3f, 0), new Vector3(6.9f, 0.6f, 0.2f), Theme.Finish,
            glow: 0.8f, texture: ProceduralArt.FinishChecks);
        var tiles = root.Add<Tiles>();
        tiles.nodeFinish = true;
        tiles.box = box;
        return root;
    }

    private static SceneObject MakeStar(Transform? parent)
    {
        var root = new SceneObject("Star", parent) { Tag = "Star" };
        root.Add<SphereCollider>().Radius = 0.75f;
        root.Add<StarMap>();
        root.Add<Star_GPlay>();
        var visible = Mesh("StarShape", root.Transform, MeshShape.Star, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.35f), Theme.Star, glow: 1.6f);
        visible.Add<Spin>().DegreesPerSecond = 140f;
        // The shape starts hidden, as does the label below, so a new star has its collider and
        // components but no visible body until the shape is switched on.
        visible.SetActive(false);
        LookBuilder.Particles("Burst", root.Transform, Vector3.Zero, Theme.Star, 0, 0.8f, 6f, 0.3f, loop: false, burst: 40);
        var chime = LookBuilder.Particles("Sparkle", root.Transform, Vector3.Zero, Color.White, 0, 0.6f, 3f, 0.18f, loop: false, burst: 24);
        chime.SceneObject.Add<AudioSource>().Clip = ProceduralArt.PickupSound;
        var label = new SceneObject("Label", root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        var text = new SceneObject("Text", label.Transform).Add<TextMesh>();
        text.Color = Theme.Star;
        text.Size = 0.45f;
        label.SetActive(false);
        return root;
    }

    private static SceneObject MakeDiamond(Transform? parent)
    {
        var root = new SceneObject("Diamond", parent) { Tag = "Diamond" };
        root.Add<SphereCollider>().Radius = 0.7f;
        // This sits on the root, so the gem and the halo are carried along together, unlike the
        // star, where Spin is on the shape alone and the label stays still.
        var r = root.Add<rota>();
        r.value = 3f;
        r.roate_y = true;
        Mesh("Gem", root.Transform, MeshShape.Diamond, Vector3.Zero, new Vector3(0.75f, 0.95f, 0.75f), Theme.Diamond, glow: 1.8f);
        var halo = Mesh("Halo", root.Transform, MeshShape.Torus, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), Theme.Diamond.WithAlpha(0.7f), glow: 1.2f);
        halo.Get<MeshView>()!.TorusThickness = 0.06f;
        var sparkle = LookBuilder.Particles("Sparkle", root.Transform, Vector3.Zero, Theme.Diamond, 0, 0.7f, 5f, 0.25f, loop: false, burst: 36);
        sparkle.SceneObject.Add<AudioSource>().Clip = ProceduralArt.PickupSound;
        return root;
    }

    private enum ChunkStyle { Pillars, Arches, Cubes }

    /// <summary>
    /// A chunk stands at the z where the scenery loop places it and reaches 400 units back
    /// from there, so the first chunk of a run already lies under the ball's start and the
    /// opening tiles, and the one retired has been behind the ball for a while.
    /// </summary>
    private static SceneObject MakeChunk(Transform? parent, LookMaterial road, ChunkStyle style)
    {
        float len = MapManager.chunkSize;
        var chunk = new SceneObject("Chunk" + style, parent);
        // The inner object shifts everything back by len, so the parts below can use z from 0 to
        // len while the chunk's own origin marks its far end. Placed at z = 400, a chunk covers 0
        // to 400.
        var root = new SceneObject("Content", chunk.Transform);
        root.Transform.LocalPosition = new Vector3(0, 0, -len);
        var surface = Mesh("Road", root.Transform, MeshShape.Box, new Vector3(0, 0.15f, len / 2), new Vector3(7.2f, 0.1f, len), Theme.Road,
            glow: 0.35f, texture: road.MainTexture);
        var view = surface.Get<MeshView>()!;
        // Four repeats over a width of 7.2 and len / 2 along the length give grid cells of 1.8 by
        // 2 units, whatever the chunk's length.
        view.TextureScale = new Vector2(4, len / 2);
        road.Add(view);
        for (int side = -1; side <= 1; side += 2)
            Mesh("Rail", root.Transform, MeshShape.Box, new Vector3(side * 3.7f, 0.3f, len / 2), new Vector3(0.08f, 0.08f, len),
                side < 0 ? Theme.Neon1 : Theme.Neon3, glow: 2f);

        // A fixed seed per style makes the copies of a style look alike. The draws are taken in
        // sequence, so adding, removing or reordering one changes the layout after it.
        var rng = new Random(style switch { ChunkStyle.Pillars => 11, ChunkStyle.Arches => 23, _ => 37 });
        switch (style)
        {
            case ChunkStyle.Pillars:
                // For a length of 400 the rows stand at 10, 35 and so on up to 385, which makes
                // 16. The next chunk's first row would be at 410, so the step of 25 holds across
                // the joint.
                for (float z = 10; z < len; z += 25)
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float h = 4 + (float)rng.NextDouble() * 8;
                        var c = side < 0 ? Theme.Neon2 : Theme.Neon1;
                        // The height runs from 4 to 12, and the centre at h / 2 - 1 keeps the foot
                        // at -1 for any height, sunk below the road surface.
                        Mesh("Pillar", root.Transform, MeshShape.Box, new Vector3(side * (7 + (float)rng.NextDouble() * 3), h / 2 - 1, z),
                            new Vector3(1.2f, h, 1.2f), Theme.BackgroundTop, glow: 0.4f, glowColor: c);
                        Mesh("Cap", root.Transform, MeshShape.Box, new Vector3(side * 8.5f, h - 0.9f, z), new Vector3(1.6f, 0.15f, 1.6f), c, glow: 2f);
                    }
                break;
            case ChunkStyle.Arches:
                // Ten arches, from 20 to 380. Starting half a step in keeps the spacing of 40
                // across the joint between two chunks of this style.
                for (float z = 20; z < len; z += 40)
                {
                    var arch = Mesh("Arch", root.Transform, MeshShape.Torus, new Vector3(0, 1, z), new Vector3(14, 14, 14),
                        (z / 40) % 2 == 0 ? Theme.Neon1 : Theme.Neon3, glow: 1.8f);
                    arch.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                    arch.Get<MeshView>()!.TorusThickness = 0.025f;
                }
                break;
            default:
                for (int i = 0; i < 30; i++)
                {
                    int side = i % 2 == 0 ? -1 : 1;
                    float size = 0.8f + (float)rng.NextDouble() * 2.2f;
                    // The arguments are evaluated left to right, so x, height and z are drawn in
                    // that order after the size. x lies 6 to 16 units out, clear of the road's
                    // edge at 3.6.
                    var cube = Mesh("Cube", root.Transform, MeshShape.Box,
                        new Vector3(side * (6 + (float)rng.NextDouble() * 10), (float)rng.NextDouble() * 9, (float)rng.NextDouble() * len),
                        new Vector3(size), Theme.BackgroundTop, glow: 0.9f, glowColor: i % 3 == 0 ? Theme.Neon3 : Theme.Neon2);
                    cube.Transform.LocalEulerAngles = new Vector3(rng.Next(0, 90), rng.Next(0, 90), 0);
                }
                break;
        }
        // The outer object is returned and not Content, so placing the chunk leaves the shift
        // inside it intact.
        return chunk;
    }
}
