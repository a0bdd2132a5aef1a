using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

// Walking: a path over a walk grid baked for the character's own width, turned into stick
// deflections relative to the camera, the way the character controller reads them.
public sealed partial class AutoplayBot
{
    public const float STUCK_SECONDS = 1.5f;
    public const float SIDESTEP_SECONDS = 0.5f;

    /// <summary>Close enough to the chosen spot inside a volume.</summary>
    private const float ARRIVE_DISTANCE = 0.2f;
    /// <summary>Once arrived, small pushes (another agent, a side step after a purchase) do not start a new walk.</summary>
    private const float STAY_DISTANCE = 0.6f;
    private const float CORNER_REACHED = 0.3f;
    /// <summary>Less than this in <see cref="STUCK_SECONDS"/> while pushing the stick counts as stuck.</summary>
    private const float STUCK_DISTANCE = 0.3f;
    /// <summary>The walk grid keeps the path this far from solids beyond the character's radius.</summary>
    private const float PATH_CLEARANCE = 0.1f;

    /// <summary>Times the bot found itself stuck and stepped aside.</summary>
    public int stuckCount { get; private set; }

    /// <summary>The spot it walks to, on the floor; none while idle.</summary>
    public Vector3? target => _hasTarget ? _stand : null;

    private TriggerVolume? _playerVolume;
    private CharacterMover? _mover;
    private PlayerController? _controller;

    private TriggerVolume? _zone;
    private Vector3 _stand;
    private bool _hasTarget;
    private bool _arrived;

    private NavGrid? _grid;
    private long _gridSignature;
    private readonly List<Vector3> _path = new(32);
    private int _pathIndex;

    private Vector3 _checkPosition;
    private float _checkTime;
    private float _sidestepLeft;
    private Vector3 _sidestep;
    private float _sidestepSign = 1f;

    private float MoverRadius => _mover.Exists() ? _mover.radius : 0.4f;

    /// <summary>Walks to the best free spot inside the volume (or to the given spot).</summary>
    private void SetTarget(TriggerVolume? zone, Vector3? stand)
    {
        _zone = zone;
        _arrived = false;
        _sidestepLeft = 0f;
        ResetStuckCheck();
        if (zone == null && stand == null)
        {
            _hasTarget = false;
            ReleaseStick();
            return;
        }
        RefreshGrid();
        // Without a spot there is a volume: both missing returned above.
        _stand = Flat(stand ?? StandPointIn(zone!, zone));
        _hasTarget = true;
        Replan();
    }

    private void Steer()
    {
        if (!_hasTarget || !player.Exists()) { ReleaseStick(); return; }
        if (_zone != null && !_zone.Exists()) { ReleaseStick(); return; }
        if (_controller.Exists() && _controller.flagStop)
        {
            // held by a tutorial or a cut-scene: wait, and do not count it as being stuck
            ReleaseStick();
            ResetStuckCheck();
            return;
        }

        var pos = Flat(player.Node.position);
        float toStand = (_stand - pos).Length();
        if (_arrived && toStand > STAY_DISTANCE && !Inside(pos))
        {
            _arrived = false;
            Replan();
        }
        if (!_arrived && toStand <= ARRIVE_DISTANCE) _arrived = true;
        if (_arrived)
        {
            ReleaseStick();
            ResetStuckCheck();
            return;
        }

        if (_sidestepLeft > 0f)
        {
            _sidestepLeft -= Time.deltaTime;
            Push(_sidestep, float.MaxValue);
            if (_sidestepLeft <= 0f)
            {
                RefreshGrid();
                Replan();
                ResetStuckCheck();
            }
            return;
        }

        if (IsStuck(pos))
        {
            if (Inside(pos))
            {
                // Blocked short of the chosen spot but already in the volume: that does.
                _arrived = true;
                ReleaseStick();
                return;
            }
            StepAside(pos);
            return;
        }

        while (_pathIndex < _path.Count - 1 && (_path[_pathIndex] - pos).Length() < CORNER_REACHED) _pathIndex++;
        bool last = _pathIndex >= _path.Count - 1;
        // The spot may lie just off the grid (inside a volume that hugs a counter): the last leg goes straight to it.
        var corner = last ? _stand : _path[_pathIndex];
        Push(corner - pos, last ? toStand : float.MaxValue);
    }

    private bool Inside(Vector3 pos)
    {
        if (_zone == null || !_zone.Exists()) return false;
        float y = _zone.Node.TransformPoint(_zone.center).Y;
        return _zone.Contains(new Vector3(pos.X, y, pos.Z));
    }

    private bool IsStuck(Vector3 pos)
    {
        if ((pos - _checkPosition).Length() >= STUCK_DISTANCE)
        {
            ResetStuckCheck();
            return false;
        }
        return Time.time - _checkTime >= STUCK_SECONDS;
    }

    private void ResetStuckCheck()
    {
        _checkPosition = player.Exists() ? Flat(player.Node.position) : Vector3.Zero;
        _checkTime = Time.time;
    }

    /// <summary>Walks across the way it wanted to go, left and right in turn, then plans again.</summary>
    private void StepAside(Vector3 pos)
    {
        stuckCount++;
        var want = (_pathIndex < _path.Count - 1 ? _path[_pathIndex] : _stand) - pos;
        if (want.LengthSquared() < 1e-6f) want = Vector3.UnitZ;
        want = Vector3.Normalize(want);
        _sidestep = new Vector3(-want.Z, 0f, want.X) * _sidestepSign - want * 0.3f;
        _sidestepSign = -_sidestepSign;
        _sidestepLeft = SIDESTEP_SECONDS;
        Log.Info($"autoplay {Clock}: stuck at ({pos.X.ToString("0.0", CultureInfo.InvariantCulture)}, {pos.Z.ToString("0.0", CultureInfo.InvariantCulture)}) on the way to '{jobLabel}'; stepping aside");
        ResetStuckCheck();
    }

    private void Replan()
    {
        _path.Clear();
        _pathIndex = 1;
        if (!_hasTarget || !player.Exists()) return;
        if (_grid == null) RefreshGrid();
        var from = Flat(player.Node.position);
        // Paying starts the moment the character steps on an area: on the way elsewhere it walks round them.
        if (_zone != null && _avoid.Contains(_zone)) _grid.FindPath(from, _stand, _path);
        else if (!CarefulGrid().FindPath(from, _stand, _path)) _grid.FindPath(from, _stand, _path);
    }

    private NavGrid? _carefulGrid;
    private long _carefulSignature;

    /// <summary>The walk grid with the volumes the bot must not cross (the areas it is not paying) as obstacles.</summary>
    private NavGrid CarefulGrid()
    {
        RefreshGrid();
        long signature = _gridSignature;
        foreach (var v in _avoid)
            if (v.Exists() && v.Object.activeInHierarchy) signature = signature * 31 + RuntimeHelpers.GetHashCode(v);
        if (_carefulGrid != null && signature == _carefulSignature) return _carefulGrid;
        _carefulSignature = signature;
        var footprints = new List<NavObstacle>();
        foreach (var v in _avoid)
        {
            if (!v.Exists() || !v.Object.activeInHierarchy || v.shape != VolumeShape.Box) continue;
            var c = v.Node.TransformPoint(v.center);
            footprints.Add(NavObstacle.Box(c.X, c.Z, v.size.X / 2f, v.size.Z / 2f, MathUtil.YawOf(v.Node.forward)));
        }
        _carefulGrid = NavGrid.BakeFromScene(Scene, NavGrid.DefaultCellSize, MoverRadius + PATH_CLEARANCE, _carefulGrid, footprints);
        return _carefulGrid;
    }

    // ----- the stick -----

    /// <summary>
    /// Pushes the stick so that the character walks along <paramref name="direction"/> (world, on the
    /// floor); within one frame's step of <paramref name="distanceLeft"/> it deflects less, so that the
    /// character stops on the spot.
    /// </summary>
    private void Push(Vector3 direction, float distanceLeft)
    {
        var cam = Camera.Main(Scene);
        var axes = AxesFor(direction, cam != null ? cam.Node.forward : Vector3.UnitZ, cam != null ? cam.Node.right : Vector3.UnitX);
        float step = WalkSpeed() * Time.deltaTime;
        if (distanceLeft < step && step > 0f) axes *= 0.01f * distanceLeft / step;
        Input.OverrideAxis(InputState.Horizontal, axes.X);
        Input.OverrideAxis(InputState.Vertical, axes.Y);
        _released = false;
    }

    // Only the bot moves the stick: once let go it stays let go until the next push.
    private bool _released;

    private void ReleaseStick()
    {
        if (_released || Object == null || Scene == null) return;
        Input.OverrideAxis(InputState.Horizontal, 0f);
        Input.OverrideAxis(InputState.Vertical, 0f);
        _released = true;
    }

    private float WalkSpeed()
    {
        if (!_controller.Exists()) return 7f;
        bool boosted = gameManager.Exists() && gameManager.isPowerUpSpeedNow;
        return _controller.speed + (boosted ? 5f : 0f);
    }

    /// <summary>
    /// The stick deflection (x = "Horizontal", y = "Vertical", length 1) that walks along a world
    /// direction. The character walks along forward·v + right·h, with the camera's forward flattened
    /// onto the floor; this solves that for (h, v). Zero for a zero direction.
    /// </summary>
    public static Vector2 AxesFor(Vector3 direction, Vector3 cameraForward, Vector3 cameraRight)
    {
        var w = new Vector2(direction.X, direction.Z);
        if (w.LengthSquared() < 1e-10f) return Vector2.Zero;
        var f = new Vector2(cameraForward.X, cameraForward.Z);
        float fl = f.Length();
        f = fl <= 0.00001f ? Vector2.Zero : f / fl;
        var r = new Vector2(cameraRight.X, cameraRight.Z);
        float det = f.X * r.Y - r.X * f.Y;
        float v, h;
        if (MathF.Abs(det) < 1e-4f)
        {
            // A camera looking straight down leaves only its right axis to walk along.
            v = 0f;
            h = Vector2.Dot(w, r) >= 0f ? 1f : -1f;
        }
        else
        {
            v = (w.X * r.Y - r.X * w.Y) / det;
            h = (f.X * w.Y - w.X * f.Y) / det;
        }
        var axes = new Vector2(h, v);
        float len = axes.Length();
        return len <= 1e-6f ? Vector2.Zero : axes / len;
    }

    // ----- the walk grid -----

    /// <summary>Bakes the walk grid again when the set of blocking solids changed (a station appeared, a shutter went).</summary>
    [MemberNotNull(nameof(_grid))]
    private bool RefreshGrid()
    {
        long signature = SolidsSignature();
        if (_grid != null && signature == _gridSignature) return false;
        _gridSignature = signature;
        _grid = NavGrid.BakeFromScene(Scene, NavGrid.DefaultCellSize, MoverRadius + PATH_CLEARANCE, _grid);
        return true;
    }

    private long SolidsSignature()
    {
        var solids = Scene.Physics.Solids;
        long sum = 17;
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            if (!s.blocksNavigation || !s.isActiveAndEnabled) continue;
            long id = RuntimeHelpers.GetHashCode(s);
            sum = sum * 31 + id;
        }
        return sum;
    }

    /// <summary>
    /// A spot inside the volume, as near its middle as the walk grid allows and outside the volumes
    /// the bot must not stand in (other than <paramref name="target"/>).
    /// </summary>
    private Vector3 StandPointIn(TriggerVolume zone, TriggerVolume? target)
    {
        if (_grid == null) RefreshGrid();
        var node = zone.Node;
        var middle = Flat(node.TransformPoint(zone.center));
        Vector3 half = zone.shape == VolumeShape.Box ? zone.size * 0.5f : new Vector3(zone.radius * 0.7f, 0f, zone.radius * 0.7f);
        Vector3 best = middle;
        float bestDistance = float.MaxValue;
        for (int i = -3; i <= 3; i++)
        {
            for (int j = -3; j <= 3; j++)
            {
                var local = zone.center + new Vector3(half.X * i / 4f, 0f, half.Z * j / 4f);
                var p = Flat(node.TransformPoint(local));
                if (!_grid.IsWalkable(p) || InAvoided(p, target)) continue;
                float d = (p - middle).Length();
                if (d < bestDistance) { bestDistance = d; best = p; }
            }
        }
        return bestDistance < float.MaxValue ? best : _grid.NearestWalkable(middle);
    }

    /// <summary>True when the character's own volume, standing at the spot, would touch an avoided volume.</summary>
    private bool InAvoided(Vector3 p, TriggerVolume? target)
    {
        float r = _playerVolume != null ? _playerVolume.radius : 0.5f;
        foreach (var v in _avoid)
        {
            if (v == target || !v.Exists()) continue;
            float y = v.Node.TransformPoint(v.center).Y;
            if (v.Contains(new Vector3(p.X, y, p.Z)) || v.Contains(new Vector3(p.X + r, y, p.Z)) || v.Contains(new Vector3(p.X - r, y, p.Z))
                || v.Contains(new Vector3(p.X, y, p.Z + r)) || v.Contains(new Vector3(p.X, y, p.Z - r))) return true;
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
