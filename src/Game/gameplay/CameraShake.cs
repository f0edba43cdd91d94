using System.Numerics;
using Lumetra.Engine;

/// <summary>Shakes the camera briefly on each hit.</summary>
public sealed class CameraShake : Behaviour
{
    // Each shaker made takes the slot over.
    private static readonly InstanceSlot<CameraShake> slot = new(InstancePolicy.LastWins);

    public static CameraShake? instance => slot.Current;

    public Transform camTransform = null!;
    /// <summary>Seconds of shaking left.</summary>
    public float shakeDuration;
    /// <summary>Current displacement factor.</summary>
    public float shakeAmount;
    /// <summary>Starting factor of each shake.</summary>
    public float maxShakeAmount = 0.01f;
    /// <summary>Rest height.</summary>
    public float y;

    protected override void Awake()
    {
        slot.Claim(this);
        camTransform = Transform;
        y = camTransform.LocalPosition.Y;
    }

    /// <summary>Starts (or restarts at full strength) a 0.1 s shake.</summary>
    public void Shake()
    {
        shakeDuration = 0.1f;
        shakeAmount = maxShakeAmount;
    }

    protected override void FixedUpdate()
    {
        if (GameTime.TimeScale == 0) return;
        if (shakeDuration > 0)
        {
            var v = GameRandom.InsideUnitSphere;
            camTransform.LocalPosition += new Vector3(v.X, 0.5f * v.Y, 0) * shakeAmount;
            shakeDuration -= GameTime.FixedDeltaTime;
            shakeAmount -= 2 * GameTime.FixedDeltaTime;
        }
        else
        {
            shakeDuration = 0;
            camTransform.LocalPosition = new Vector3(0, y, camTransform.LocalPosition.Z);
        }
    }
}
