namespace DessertShop.Engine.Hosting;

/// <summary>What the game may change of the window it runs in (absent in a headless run).</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    void SetFullscreen(bool on);
    /// <summary>The window's size in pixels when it is not fullscreen.</summary>
    (int width, int height) WindowedSize { get; }
    /// <summary>Whether the game pauses and goes silent while another window has the focus.</summary>
    bool PauseInBackground { get; set; }
}
