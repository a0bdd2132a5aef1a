using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// Flies the main camera to named viewpoints along a named easing curve, for the scripted moments
/// of the tutorial. One flight at a time: a new move stops the one in progress where it is. The
/// follow camera must be switched off while a flight runs, or it pulls the camera back.
/// </summary>
public sealed class TutorialCameraController : Component
{
    public sealed class CameraData
    {
        public string Key = "";
        public SceneNode? Transform;
        /// <summary>A viewpoint object with its own field of view; it wins over <see cref="Transform"/>.</summary>
        public CameraInfo? InfoCollector;
        /// <summary>Looked at during the flight; with none the rotation blends to the viewpoint's.</summary>
        public SceneNode? Target;
    }

    public sealed class CurveData
    {
        public string Key = "";
        public EasingCurve? Curve;
    }

    public List<CameraData> _cameraInfos = new();
    public List<CurveData> _curveInfos = new();

    private Routine _coMoveTo; // a handle: reads not running once the flight has ended
    private Dictionary<string, CameraData>? _cameraInfoSet;
    private Dictionary<string, CurveData>? _curveInfoSet;

    /// <summary>True while a flight runs.</summary>
    public bool IsMoving => _coMoveTo.IsRunning;

    protected override void OnCreate() => BuildSets();

    /// <summary>Later entries with the same key replace earlier ones.</summary>
    [MemberNotNull(nameof(_cameraInfoSet), nameof(_curveInfoSet))]
    private void BuildSets()
    {
        if (_cameraInfoSet == null)
        {
            _cameraInfoSet = new Dictionary<string, CameraData>();
            foreach (var c in _cameraInfos)
                if (c != null) _cameraInfoSet[c.Key ?? ""] = c;
        }
        if (_curveInfoSet == null)
        {
            _curveInfoSet = new Dictionary<string, CurveData>();
            foreach (var c in _curveInfos)
                if (c != null) _curveInfoSet[c.Key ?? ""] = c;
        }
    }

    public CameraData? GetCameraInfo(string? key)
    {
        BuildSets();
        return key != null && _cameraInfoSet.TryGetValue(key, out var c) ? c : null;
    }

    public CurveData? GetCurve(string? type)
    {
        BuildSets();
        return type != null && _curveInfoSet.TryGetValue(type, out var c) ? c : null;
    }

    public void CameraMoveTo(string cameraKey, string curveType, float duration)
    {
        var info = GetCameraInfo(cameraKey);
        if (info == null)
        {
            Log.Error("[SimpleCameraController.CameraMoveTo] 해당 키 의 카메라 정보를 찾을 수 없습니다. key: " + cameraKey);
            return;
        }
        var (point, fieldOfView) = Viewpoint(info);
        if (!point.Exists())
        {
            Log.Error("[SimpleCameraController.CameraMoveTo] 해당 키 의 Transform 정보를 찾을 수 없습니다. camera: " + cameraKey);
            return;
        }
        var curve = GetCurve(curveType);
        if (curve == null || curve.Curve == null)
        {
            Log.Error("[SimpleCameraController.CameraMoveTo] 해당 키 의 커브 정보를 찾을 수 없습니다. 카메라를 즉시 이동시킵니다. curve: " + curveType);
            CameraMoveToImmediate(cameraKey);
            return;
        }
        StopFlight();
        _coMoveTo = StartRoutine(Co_CameraMoveTo(point, fieldOfView, curve.Curve, duration, info.Target));
    }

    public void CameraMoveToImmediate(string cameraKey)
    {
        var info = GetCameraInfo(cameraKey);
        if (info == null)
        {
            Log.Error("[PebbleFrost.SimpleCameraController.CameraMoveToImmediate] 해당 키 의 카메라 정보를 찾을 수 없습니다. " + cameraKey);
            return;
        }
        StopFlight();
        var cam = MainCamera();
        var (point, fieldOfView) = Viewpoint(info);
        if (cam == null || !point.Exists()) return;
        cam.Node.position = point.position;
        cam.Node.rotation = point.rotation;
        if (info.InfoCollector != null && fieldOfView is { } fov) cam.fieldOfView = fov;
    }

    public IEnumerator<Wait> Co_CameraMoveTo(SceneNode targetTf, float? destFieldOfView, EasingCurve curve, float duration, SceneNode? lookAtTarget)
    {
        var cam = MainCamera();
        if (cam == null) yield break;
        var node = cam.Node;
        Vector3 beginPos = node.position, targetPos = targetTf.position;
        Quaternion beginRot = node.rotation, targetRot = targetTf.rotation;
        float beginFov = cam.fieldOfView, destFov = destFieldOfView ?? beginFov;

        float timer = 0f;
        while (timer < duration)
        {
            float t = timer / duration;
            float b = MathUtil.Clamp01(curve.Evaluate(t));
            var pos = beginPos + (targetPos - beginPos) * b;
            node.position = pos;
            if (lookAtTarget.Exists() && (lookAtTarget.position - pos).LengthSquared() > 1e-6f)
                node.rotation = MathUtil.LookRotation(lookAtTarget.position - pos, Vector3.UnitY);
            else
                node.rotation = Quaternion.Normalize(Quaternion.Lerp(beginRot, targetRot, b));
            // The lens zooms evenly whatever the curve does to the path.
            cam.fieldOfView = beginFov + t * (destFov - beginFov);
            yield return Wait.NextFrame;
            timer += Time.deltaTime;
        }
        node.position = targetPos;
        node.rotation = targetRot;
        cam.fieldOfView = destFov;
        _coMoveTo = default;
    }

    /// <summary>A viewpoint object's own pose and lens, else the plain point with the lens left as it is.</summary>
    private static (SceneNode? point, float? fieldOfView) Viewpoint(CameraData info)
    {
        if (info.InfoCollector.Exists()) return (info.InfoCollector.Node, info.InfoCollector.FieldOfView);
        return (info.Transform, null);
    }

    private void StopFlight()
    {
        StopRoutine(_coMoveTo);
        _coMoveTo = default;
    }

    private Camera? MainCamera() => Camera.Main(Scene) ?? GetComponent<Camera>();
}
