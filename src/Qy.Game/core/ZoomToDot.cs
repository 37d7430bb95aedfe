/*
 * Eases an orthographic camera onto a target: Start records the camera's size, then LateUpdate
 * moves size and position a fraction of the remaining way. Nothing moves until orthoCamera and
 * targetObject are both set.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>After a pass the camera glides toward a target and closes in on it.</summary>
public sealed class ZoomToDot : Component
{
    public SceneObject? targetObject;
    public float zoomSpeed = 2f;
    public float minOrthoSize = 0.1f, maxOrthoSize = 10f;
    public Camera orthoCamera = null!;
    public float initialOrthoSize, targetOrthoSize;
    public bool zoomIn = true;
    public Action<string>? engineLog;

    protected override void Start()
    {
        if (orthoCamera != null && orthoCamera.orthographic)
        {
            initialOrthoSize = orthoCamera.orthographicSize;
            targetOrthoSize = orthoCamera.orthographicSize;
        }
    }

    protected override void LateUpdate()
    {
        try
        {
            if (orthoCamera == null || !orthoCamera.orthographic || targetObject == null) return;
            var cam = orthoCamera.transform;
            var tp = targetObject.transform.position;
            var dist = Vector3.Distance(tp, cam.position);
            // With zoomIn, the distance includes depth, which the camera keeps, so the size
            // settles at that gap within the limits: 25 units away gives 10.
            targetOrthoSize = Math.Clamp(zoomIn ? dist : maxOrthoSize - dist, minOrthoSize, maxOrthoSize);
            // The cap at 1 keeps a long frame from overshooting; at speed 2, a 0.05 s frame covers
            // a tenth of the gap.
            var k = Math.Clamp(Time.deltaTime * zoomSpeed, 0f, 1f);
            orthoCamera.orthographicSize += (targetOrthoSize - orthoCamera.orthographicSize) * k;
            var goal = new Vector3(tp.X, tp.Y, cam.position.Z);
            cam.position += (goal - cam.position) * k;
        }
        catch (Exception e) { engineLog?.Invoke("ZoomToDot - Exception: " + e); }
    }
}
