using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kingtrail.Engine;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.Tweening;

namespace Kingtrail.Benchmarks.Engine;

/// <summary>
/// One engine frame of an idle world: 200 objects with renderers and colliders (some triggers that
/// touch), behaviours that turn every frame, idle animators, a looping particle system, an endless
/// tween and a repeating timer. The Allocated column is the bytes one tick allocates; it should be 0.
/// </summary>
[MemoryDiagnoser]
public class IdleSceneTickBenchmarks
{
    private const float FrameTime = 1f / 60f;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0, 45, -25);
        camera.Transform.EulerAngles = new Vector3(60, 0, 0);

        var idle = new AnimatorController("Chess").AddParameter("IsMove", AnimatorParameterType.Bool);
        idle.AddState("Idle", new AnimationClip("idle", 1f, loop: true, t => new AnimationPose(new Vector3(0, 0.1f * MathF.Sin(t * MathF.Tau), 0), Vector3.Zero, Vector3.One)));

        for (var i = 0; i < 200; i++)
        {
            var obj = new GameObject($"object{i}");
            obj.Transform.Position = new Vector3(i % 20 * 1.5f, 0, i / 20 * 1.5f);
            obj.AddComponent<MeshRenderer>().Color = Color.Gray;
            obj.AddComponent<BoxCollider>().IsTrigger = i % 10 == 0;
            obj.AddComponent<Spinner>();
            if (i % 10 == 5)
            {
                obj.AddComponent<Animator>().Controller = idle;
            }
        }

        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        smoke.Main.MaxParticles = 200;
        smoke.Main.StartLifetime = 2f;
        smoke.Emission.RateOverTime = 30f;
        new GameObject("floating").Transform.MoveYTo(5f, 1f).SetLoops(-1, LoopType.Yoyo);
        Timers.Repeat(0.1f, static () => { });

        // reach the steady state: every list and table at its working size
        for (var i = 0; i < 600; i++)
        {
            EngineLoop.Tick(FrameTime);
        }
    }

    [Benchmark]
    public void Tick() => EngineLoop.Tick(FrameTime);

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    private sealed class Spinner : Behaviour
    {
        public override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }
}
