using System.Numerics;
using DessertShop.Engine;
using DessertShop.Game.Content;

namespace DessertShop.Game;

/// <summary>
/// For shop authors (--dev): looks at the open shop's file once a second and, when it was saved, rebuilds
/// the shop from it. The store is not touched, so paid areas and money stay; the player is put back where
/// it stood. A save with any problem keeps the running shop and logs the problems once.
/// </summary>
public sealed class ShopFileWatcher : Component
{
    /// <summary>Seconds between looks; a change is read once it held for one more look, so a save half written is not.</summary>
    public const float CheckInterval = 0.5f;

    public required string path;

    private DateTime _seen;
    private long _seenLength;
    private (DateTime written, long length)? _pending;
    private float _untilCheck;

    protected override void OnCreate()
    {
        (_seen, _seenLength) = Stamp();
        _untilCheck = CheckInterval;
    }

    protected override void OnFrame()
    {
        _untilCheck -= Time.unscaledDeltaTime;
        if (_untilCheck > 0f) return;
        _untilCheck = CheckInterval;
        var stamp = Stamp();
        if (stamp == (_seen, _seenLength)) { _pending = null; return; }
        if (_pending != stamp) { _pending = stamp; return; }
        _pending = null;
        (_seen, _seenLength) = stamp;
        Reload();
    }

    private (DateTime written, long length) Stamp()
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (DateTime.MinValue, -1);
        }
    }

    private void Reload()
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.LoadFile(path, errors);
        if (layout == null || errors.Count > 0)
        {
            foreach (var e in errors) Log.Warn($"shop layout {e}");
            Log.Warn($"{Path.GetFileName(path)} has {errors.Count} problem(s); the running shop stays as it is");
            return;
        }
        var player = Scene.FindFirst<Player>();
        Vector3? at = player?.Node.position;
        Quaternion turn = player?.Node.rotation ?? Quaternion.Identity;
        var scenes = Scene.Runtime.Scenes;
        var scene = Scene;
        void PutBack(string _)
        {
            scenes.SceneLoaded -= PutBack;
            var moved = scene.FindFirst<Player>();
            if (moved == null || at == null) return;
            moved.Node.SetPositionAndRotation(at.Value, turn);
            var follow = scene.FindFirst<CameraFollow>();
            if (follow != null) follow.Node.position = at.Value + follow.offset + new Vector3(0f, follow.height, 0f);
        }
        scenes.SceneLoaded += PutBack;
        Log.Info($"{Path.GetFileName(path)} saved; the shop is rebuilt from it");
        scenes.Load(Scene.Name);
    }
}
