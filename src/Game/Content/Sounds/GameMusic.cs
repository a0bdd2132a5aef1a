using DessertShop.Engine;
using DessertShop.Engine.Audio;

namespace DessertShop.Game.Content;

/// <summary>
/// The shops' tunes: one note file per shop in content/music ("Mart1.jsonc" …), played by the engine's
/// synthesiser into a looping clip named "Music-" + the shop's scene. A tune is made the first time its
/// shop asks for it (on a worker thread, see <see cref="AudioManager"/>); a file with problems logs one
/// line per problem and plays what it can.
/// </summary>
public static class GameMusic
{
    public const string Extension = ".jsonc";

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "content", "music");

    /// <summary>The clip name of a scene's tune.</summary>
    public static string ClipName(string scene) => AudioManager.MUSIC + "-" + scene;

    /// <summary>The tune of a shop scene from its file, or null (with the problems logged) when it has none.</summary>
    public static Tune? Load(string scene, string? directory = null)
    {
        var errors = new List<string>();
        var tune = Load(scene, directory, errors);
        foreach (var e in errors) Log.Warn(e);
        return tune;
    }

    public static Tune? Load(string scene, string? directory, List<string> errors)
    {
        string path = Path.Combine(directory ?? Directory, scene + Extension);
        var text = LayoutJson.ReadText(path, errors);
        return text == null ? null : TuneFile.Parse(ClipName(scene), text, errors, Path.GetFileName(path));
    }

    /// <summary>Puts every shop's tune in the run's library; each is played into its clip on first use.</summary>
    public static void RegisterAll(AudioLibrary audio)
    {
        foreach (var shop in GameScenes.Shops)
        {
            string scene = shop;
            audio.Register(ClipName(scene), () =>
            {
                var tune = Load(scene) ?? throw new InvalidDataException($"no tune for {scene}");
                return TuneRenderer.Render(tune, ClipName(scene));
            });
        }
    }
}
