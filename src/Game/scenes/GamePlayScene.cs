/*
 * Builds the whole object tree of a run in code and registers it with the scene manager. Build
 * first makes the templates, then an inactive root with the run controller, and passes them to
 * helpers that create the ball, the camera rig, the scenery, the effects and the HUD. The order
 * matters: the camera follows the ball's transform, and the scenery needs the rig and the
 * background ring that BuildCamera hands back. The controller, the ball's start and the hop
 * animation read the same settings object, which keeps them on one clock.
 */
using System.Numerics;
using Lumetra.Engine;
using static LookBuilder;

/// <summary>
/// Builds the "GamePlay" scene: the run's root with the run controller, pool, ball, camera,
/// scenery, effects and HUD, all settings from <see cref="GamePlaySettings"/>. The root is
/// built hidden; showing it prepares a run.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    private static readonly WorldState<GamePlayTemplates?> lastBuilt = new(() => null);

    /// <summary>The templates of the last build in this world (tests and benchmarks look at the pool through them).</summary>
    public static GamePlayTemplates? Templates
    {
        get => lastBuilt.Value;
        private set => lastBuilt.Value = value;
    }

    /// <summary>
    /// The fallback to the defaults is resolved inside the lambda, so it happens when the scene is
    /// built and not when it is registered.
    /// </summary>
    public static void Register(GamePlaySettings? settings = null) =>
        SceneManager.Register(2, Name, scene => Build(scene, settings ?? GamePlaySettings.Default));

    public static SceneObject Build(Scene scene, GamePlaySettings s)
    {
        var templates = GamePlayTemplates.Create(s);
        Templates = templates;

        var root = new SceneObject("GamePlay");
        // Switched off before any component is added, so nothing under the root is active while
        // references are still being wired.
        root.SetActive(false);
        root.Add<PoolManager>();
        var gm = root.Add<Game_Manager>();
        gm.GamePlay = root;
        // speednode, delayAudio and pos_curent also fix the ball's start and the hop timing
        // further down, so all of them must come from the same settings. With the defaults the
        // ball starts at z = -1.5 × 14 = -21.
        gm.speednode = s.speednode;
        gm.delayAudio = s.delayAudio;
        gm.pos_curent = s.pos_curent;
        gm.posDefault_NodeFinish = s.posDefault_NodeFinish;
        gm.posDefault_Star = s.posDefault_Star;
        gm.posDefault_Diamond = s.posDefault_Diamond;
        gm.distanceInsNode = s.distanceInsNode;
        // Derived, not set directly: (1.5 + 2 × 0.42) / 14 + 0.06 is about 0.23 seconds with the
        // defaults, and it moves with the speed, the tile volume's depth and the ball's radius.
        gm.barrierClearance = s.barrierClearance;
        (gm.maxX, gm.minY, gm.maxY, gm.minZ, gm.maxZ) = (s.maxX, s.minY, s.maxY, s.minZ, s.maxZ);
        gm.Node_Template = templates.Tile;
        gm.NodeDie_Template = templates.Barrier;
        gm.Node_Finish = templates.Finish;
        gm.Star_Template = templates.Star;
        gm.dimond_Template = templates.Diamond;
        root.Add<AudioSource>();
        gm.audio2 = new SceneObject("HitAudio", root.Transform).Add<AudioSource>();

        // The ball comes before the camera, which needs its transform to follow. It may read gm
        // this early because the hop animation looks at gm.nodes only when it is evaluated.
        var ball = BuildBall(root.Transform, gm, s);
        var camera = BuildCamera(root.Transform, ball.Transform, s, out var rig, out var backgroundRing);
        gm.camshake = rig.Get<CameraShake>();
        gm.ball = ball;
        gm.windparticle = LookBuilder.Particles("Wind", rig.Transform, new Vector3(0, -2, 30), Color.White.WithAlpha(0.55f),
            rate: 45, lifetime: 1.6f, speed: 0f, size: 0.08f, loop: true, shape: EmitterShape.Box, radius: 8f);
        gm.windparticle.BoxSize = new Vector3(16, 8, 4);
        // In world space, at speed 0, a particle stays where it was emitted and the moving rig
        // passes it, which reads as wind. At 45 a second for 1.6 seconds about 72 are alive.
        gm.windparticle.Space = SimulationSpace.World;
        gm.winparticle = LookBuilder.Particles("Win", rig.Transform, new Vector3(0, 1, 12), Theme.Star, 0, 2.2f, 9f, 0.3f,
            loop: false, burst: 160, gravity: 0.8f, shape: EmitterShape.Cone, radius: 2f);

        BuildScenery(root.Transform, ball.Transform, templates, rig, backgroundRing, s);
        BuildEffects(root.Transform);
        GamePlayHud.Build(root.Transform);
        _ = camera;
        return root;
    }

    /// <summary>
    /// The collider sits on the outer object and the mesh is a child, so the hops and squashes that
    /// the animator plays on the mesh do not move the volume that touches the tiles.
    /// </summary>
    private static Ball_Controll BuildBall(Transform parent, Game_Manager gm, GamePlaySettings s)
    {
        var obj = new SceneObject("Ball", parent) { Tag = "Ball" };
        obj.Transform.Position = new Vector3(0, 0, s.BallStartZ);
        var col = obj.Add<SphereCollider>();
        col.Radius = s.BallRadius;
        col.Center = new Vector3(0, s.BallHeight, 0);
        var body = obj.Add<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var visible = Mesh("Body", obj.Transform, MeshShape.Sphere, new Vector3(0, s.BallHeight, 0), new Vector3(s.BallRadius * 2),
            Theme.Ball, glow: 1.3f, glowColor: Theme.BallGlow);
        var trail = LookBuilder.Particles("Trail", obj.Transform, new Vector3(0, s.BallHeight, -0.2f), Theme.BallGlow.WithAlpha(0.8f),
            rate: 60, lifetime: 0.45f, speed: 0.3f, size: 0.35f, loop: true, playOnAwake: true);
        // World space leaves the particles where they were emitted while the ball moves on, which
        // draws the tail; in the ball's own space they would travel along with it.
        trail.Space = SimulationSpace.World;
        var aura = LookBuilder.Particles("Aura", obj.Transform, new Vector3(0, s.BallHeight, 0), Theme.TileGlow, 0, 0.35f, 4f, 0.22f,
            loop: false, burst: 18, shape: EmitterShape.Sphere, radius: 0.3f);
        var brk = LookBuilder.Particles("Break", obj.Transform, new Vector3(0, 0.1f, 0.3f), Theme.Tile, 0, 0.6f, 5f, 0.16f,
            loop: false, burst: 26, gravity: 1f, shape: EmitterShape.Box, radius: 0.8f);

        // The body and trail wear the ball chosen in the shop.
        var skin = obj.Add<BallSkin>();
        skin.body = visible.Get<MeshView>();
        skin.trail = trail;

        var ball = obj.Add<Ball_Controll>();
        ball.Tranf = obj.Transform;
        ball.Senstivity = s.Senstivity;
        // The steering range is set apart from the tiles' LimitX. Both run from -2 to 2 by
        // default, and a change to one does not carry over to the other.
        ball.MinX = s.MinX;
        ball.MaxX = s.MaxX;
        ball.carlist = visible;
        ball.aurafx = aura;
        ball.breakfx = brk;
        ball.Anim = BuildBodyAnimator(visible, gm, obj.Transform, s);
        gm.obj_ball = visible;
        return ball;
    }

    /// <summary>The body's states: a hover at rest, hops in step with the beats while running, squashes on hits.</summary>
    private static Animator BuildBodyAnimator(SceneObject body, Game_Manager gm, Transform ball, GamePlaySettings s)
    {
        var anim = body.Add<Animator>();
        anim.AddState(new AnimationClip("idle", 1.6f, loop: true)
            .Move(t => new Vector3(0, 0.12f * MathF.Sin(t / 1.6f * 2 * MathF.PI), 0)));
        // Turns the ball's z back into song seconds, the inverse of how tiles are placed: with the
        // defaults z = -21 gives -1.5 and z = 28 gives 2. speednode must not be 0.
        float TrackTime() => (ball.Position.Z - s.pos_curent.Z) / s.speednode;
        // The clip's own time is ignored. The phase is asked for at each evaluation from the
        // ball's place and the controller's current nodes, so the hops keep to the track and the
        // nodes may be filled after this build.
        anim.AddState(new AnimationClip("run", 1f, loop: true)
            .Move(_ => new Vector3(0, s.BounceHeight * BeatBounce.Phase(gm.nodes, TrackTime()), 0))
            .Scale(_ =>
            {
                // At p = 0, k is 1 - 0.15 × 1.4 = 0.79 and the scale (1.21, 0.79, 1.21); at p = 1
                // it is (0.92, 1.08, 0.92), so the width takes what the height gives up.
                float p = BeatBounce.Phase(gm.nodes, TrackTime());
                // Squashed as it lands, stretched in the air.
                float k = p < 0.15f ? 1f - (0.15f - p) * 1.4f : 1f + 0.08f * p;
                return new Vector3(2f - k, k, 2f - k);
            }));
        for (int i = 1; i <= 3; i++)
        {
            float spinDir = i == 2 ? -1 : 1;
            var attack = anim.AddState(new AnimationClip("attack" + i, 0.22f)
                .Scale(t =>
                {
                    // Half a sine wave: 0 at the start, 1 at 0.11 seconds and 0 again at 0.22. At
                    // the peak the body is 1.35 wide and 0.7 high, and the clamp holds the normal
                    // size for any time past the end.
                    float f = MathF.Sin(MathF.PI * Math.Clamp(t / 0.22f, 0f, 1f));
                    return new Vector3(1 + 0.35f * f, 1 - 0.3f * f, 1 + 0.35f * f);
                })
                .Rotate(t => new Vector3(i == 3 ? 360 * t / 0.22f : 0, 0, i < 3 ? spinDir * 360 * t / 0.22f : 0)));
            // The state to follow is found by its name, so renaming "run" above means changing it
            // here too.
            attack.Next = "run";
        }
        anim.AddState(new AnimationClip("finish", 1.2f, loop: true)
            .Move(t => new Vector3(0, 0.6f + 0.4f * MathF.Sin(t / 1.2f * 2 * MathF.PI), 0))
            .Rotate(t => new Vector3(0, 360 * t / 1.2f, 0)));
        // The body is at half size after 0.25 seconds, and the floor of 0.05 keeps the scale from
        // reaching zero or turning negative.
        anim.AddState(new AnimationClip("Die", 0.5f)
            .Scale(t => new Vector3(Math.Max(0.05f, 1 - t / 0.5f)))
            .Tint(t => Color.Lerp(Color.White, Theme.Barrier, t / 0.5f)));
        anim.Play("idle");
        return anim;
    }

    /// <summary>
    /// The rig carries what travels with the view: camera, light, miss volume and background ring.
    /// The pitch is on the camera and not on the rig, so the offsets of the others stay along the
    /// track's axes.
    /// </summary>
    private static Camera BuildCamera(Transform parent, Transform ball, GamePlaySettings s, out SceneObject rig, out SceneObject backgroundRing)
    {
        rig = new SceneObject("CameraRig", parent);
        // The rig's start z is the follow offset; its x and y stay as set.
        rig.Transform.Position = s.CameraOffset;
        var follow = rig.Add<Fllow_Player>();
        follow.Player = ball;
        var shake = rig.Add<CameraShake>();
        shake.maxShakeAmount = s.maxShakeAmount;
        // The rig moves in fixed steps with the ball; as a kinematic body it is drawn between
        // steps as the ball is, so the ball does not shake against the view.
        var rigBody = rig.Add<Rigidbody>();
        rigBody.IsKinematic = true;
        rigBody.UseGravity = false;

        var camObj = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalEulerAngles = new Vector3(s.CameraPitch, 0, 0);
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = s.FieldOfView;
        cam.FarClip = 400f;
        cam.Background = CameraBackground.Gradient;
        cam.BackgroundTop = Theme.BackgroundTop;
        cam.BackgroundBottom = Theme.BackgroundBottom;
        cam.FogEnabled = true;
        cam.FogColor = Theme.Fog;
        cam.FogNear = s.FogNear;
        cam.FogFar = s.FogFar;

        var light = new SceneObject("Light", rig.Transform).Add<Light>();
        light.Kind = LightKind.Directional;
        light.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        light.Color = Color.FromHex("#d8d0ff");
        light.Intensity = 1f;

        var miss = new SceneObject("BoxCam", rig.Transform) { Tag = "BoxCam" };
        // With the defaults this lands at height 5.2 - 5.2 = 0 and 6.5 - 2.5 = 4 units behind the
        // ball. It is relative to the rig, so a new CameraOffset shifts the volume unless
        // BoxCamOffset is adjusted as well.
        miss.Transform.LocalPosition = s.BoxCamOffset;
        var volume = miss.Add<BoxCollider>();
        volume.Size = s.BoxCamSize;
        var body = miss.Add<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        miss.Add<Box_Cam>();

        // A huge ring ahead frames the track (inside the fog's reach); its texture is the run's look.
        backgroundRing = Mesh("BackgroundRing", rig.Transform, MeshShape.Torus, new Vector3(0, 8, 118), new Vector3(96, 96, 96),
            Color.White, glow: 1.2f);
        backgroundRing.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        backgroundRing.Get<MeshView>()!.TorusThickness = 0.05f;
        backgroundRing.Add<Spin>().DegreesPerSecond = 6f;
        return cam;
    }

    private static void BuildScenery(Transform parent, Transform ball, GamePlayTemplates templates, SceneObject rig,
        SceneObject backgroundRing, GamePlaySettings s)
    {
        var scenery = new SceneObject("Scenery", parent);
        // The skyline hangs on the rig and so keeps its distance during the run, while the rings
        // below belong to the scenery and stay put in the world until they are moved.
        var map1fx = new SceneObject("Skyline", rig.Transform);
        for (int i = 0; i < 6; i++)
        {
            float x = (i - 2.5f) * 34;
            Mesh("Planet", map1fx.Transform, MeshShape.Sphere, new Vector3(x * 0.55f, 22 + (i % 3) * 7, 112 + (i % 2) * 10),
                new Vector3(5 + (i % 3) * 3), i % 2 == 0 ? Theme.Neon2 : Theme.Neon1, glow: 0.9f);
        }
        var rings = new SceneObject[s.RingCount];
        for (int i = 0; i < rings.Length; i++)
        {
            // Parked at 9999, far past the camera's far plane of 400, so a ring is out of sight
            // until it is given a place on the track.
            rings[i] = Mesh("Ring" + i, scenery.Transform, MeshShape.Torus, new Vector3(9999, 9999, 9999), new Vector3(16, 16, 16),
                i % 2 == 0 ? Theme.Neon1 : Theme.Neon3, glow: 1.6f, texture: ProceduralArt.RingSimple[i % 2]);
            rings[i].Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            rings[i].Get<MeshView>()!.TorusThickness = 0.06f;
            rings[i].Add<Spin>().DegreesPerSecond = i % 2 == 0 ? 20 : -20;
        }
        var map = scenery.Add<MapManager>();
        map.chunks = templates.Chunks;
        map.player = ball;
        map.map1fx = map1fx;
        map.ringmap2 = rings;

        var ringLook = new LookMaterial("ringbg", Color.White, ProceduralArt.RingSimple[0]);
        ringLook.Add(backgroundRing.Get<MeshView>()!);
        var colors = scenery.Add<ColorManager>();
        colors.ringbg_mat = ringLook;
        colors.spr_simple = ProceduralArt.RingSimple;
        colors.ringbg_spr = ProceduralArt.RingLater;
        // The same material that MakeChunk adds each road surface to, so the color manager needs
        // no reference to the chunks themselves.
        colors.road_mat = templates.Road;
        colors.color_change = Theme.RoadTints;
    }

    private static void BuildEffects(Transform parent)
    {
        var root = new SceneObject("Effects", parent);
        root.Add<EffectHitController>();
        var finish = LookBuilder.Particles("FinishEffect", root.Transform, Vector3.Zero, Theme.Star, 0, 1.6f, 8f, 0.4f,
            loop: false, burst: 120, gravity: 0.5f, shape: EmitterShape.Sphere, radius: 2f);
        // The 2 seconds outlast the particles' life of 1.6, so the burst can fade out before its
        // object is hidden.
        finish.SceneObject.Add<autohidefx>().timetohide = 2f;
        for (int i = 0; i < 4; i++)
        {
            var hit = LookBuilder.Particles("HitEffect" + i, root.Transform, Vector3.Zero, Theme.Tile, 0, 0.5f, 4f, 0.2f,
                loop: false, burst: 20);
            hit.SceneObject.Add<EffectHit>();
            hit.SceneObject.Add<autohidefx>();
        }
    }
}
