using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>Shakes its object (the play camera) along a direction, fading out over the decay time.</summary>
public sealed class CameraShakeManager : Component
{
    public float amplitude = 2f;
    public float frequency = 20f;
    public float decayTime = 0.3f;
    /// <summary>Falls from 1 at the start to 0 at the end, easing in and out.</summary>
    public Func<float, float> falloffCurve = t => 1f - Easing.Evaluate(Ease.InOutSine, t);
    public Vector2 shakeDirection = new(0, 1);
    public bool testShakeInEditor;
    public float timer, elapsed;
    public bool isShaking;
    public Vector3 shakeOffset;
    public Vector3 originalPosition;
    public bool initialized;

    public void GenerateImpulse(Vector2? direction = null)
    {
        if (direction is { } d) shakeDirection = d;
        elapsed = 0;
        isShaking = true;
        timer = decayTime;
        shakeOffset = Vector3.Zero;
    }

    /// <summary>Switched off mid-shake (the shake routine ends on its own clock): the camera goes back where it was.</summary>
    protected override void OnDisable()
    {
        if (!initialized || !isShaking) return;
        transform.position = originalPosition;
        isShaking = false;
        shakeOffset = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!initialized) { originalPosition = transform.position; initialized = true; }
        if (!isShaking)
        {
            if (transform.position != originalPosition) transform.position = originalPosition;
            shakeOffset = Vector3.Zero;
            return;
        }
        elapsed += Time.deltaTime;
        timer -= Time.deltaTime;
        var falloff = falloffCurve(Math.Clamp(elapsed / decayTime, 0f, 1f));
        var wave = MathF.Sin((float)(Time.realtimeSinceStartup * frequency * 2 * Math.PI));
        var d = shakeDirection.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(shakeDirection);
        shakeOffset = new Vector3(falloff * amplitude * wave * d, 0);
        transform.position = new Vector3(originalPosition.X + shakeOffset.X, originalPosition.Y + shakeOffset.Y, transform.position.Z);
        if (timer <= 0)
        {
            transform.position = originalPosition;
            isShaking = false;
            shakeOffset = Vector3.Zero;
        }
    }
}
