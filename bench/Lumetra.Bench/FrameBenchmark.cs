/*
 * Times HeadlessHost.Step on a world that Setup fills once and that moves on from one measured
 * call to the next. Spinner turns its object in Update, while Mover pushes its ball along Z in
 * FixedUpdate and counts the triggers it enters. Setup resets the world before it adds objects.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumetra.Engine;

namespace Lumetra.Bench;

/// <summary>
/// One headless frame of a busy scene: 500 active objects each running a behaviour, and
/// 300 trigger volumes of which 50 move through the others.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update()
        {
            _angle += GameTime.DeltaTime * 90f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Speed;
        public int Hits;
        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            p.Z += Speed * GameTime.FixedDeltaTime;
            // Back to the start of the tiles, the last of which is at 597.6 (249 x 2.4), so the
            // balls keep meeting tiles however long the benchmark runs.
            if (p.Z > 600) p.Z = 0;
            Transform.Position = p;
        }
        protected override void OnTriggerEnter(Collider other) => Hits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        GameTime.TargetFrameRate = 50;
        // A fixed seed puts the spinners in the same places in each run.
        GameRandom.InitState(7);
        _host = new HeadlessHost();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("spinner" + i);
            o.Transform.Position = new Vector3(GameRandom.Range(-10f, 10f), 0, GameRandom.Range(0f, 600f));
            o.Add<Spinner>();
        }
        for (int i = 0; i < 250; i++)
        {
            var o = new SceneObject("tile" + i);
            o.Transform.Position = new Vector3((i % 3 - 1) * 2, 0, i * 2.4f);
            o.Add<BoxCollider>().Size = new Vector3(1.5f, 0.2f, 1.5f);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("ball" + i);
            // Balls share the tiles' three columns, X -2, 0 and 2. Tiles of one column are 7.2
            // apart, so the slowest ball, at 20 a second, reaches a new one about every 0.36 s.
            o.Transform.Position = new Vector3((i % 3 - 1) * 2, 0, i * 12f);
            o.Add<SphereCollider>().Radius = 0.4f;
            o.Add<Rigidbody>().IsKinematic = true;
            o.Add<Mover>().Speed = 20f + i;
        }
        // Warm up: first frames run Start and fill caches.
        _host.RunFrames(200);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();
}
