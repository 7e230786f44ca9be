using Tilefall.Engine;
using Tilefall.Engine.Raylib.Window;
using Velmora.Player;
using Velmora.Settings;
using PlayerStore = Velmora.Player.Player;

namespace Tilefall.Settings;

/// <summary>
/// The player's desktop settings, kept in the data folder through the player data store: read at
/// launch, handed to the engine's sound and to the window, saved again whenever the volume or
/// the mute changes and when the window closes. A stored document that cannot be read gives the
/// defaults and one warning; the store keeps the unreadable text in a side file as it saves the
/// defaults over it, so nothing the player had is lost.
/// </summary>
public sealed class DesktopSettings
{
    private readonly GameEngine _engine;

    private DesktopSettings(GameEngine engine, SettingsHolder holder)
    {
        _engine = engine;
        Holder = holder;
    }

    public SettingsHolder Holder { get; }

    /// <summary>Reads the settings from <paramref name="engine"/>'s preferences and applies the sound ones to it.</summary>
    public static DesktopSettings Load(GameEngine engine)
    {
        var holder = new SettingsHolder();
        var store = new PlayerStore(engine.Preferences, engine.Log);
        try
        {
            store.AddHolders([holder]);
            foreach (var correction in holder.Corrections)
                engine.Log.Warning($"Settings in '{engine.Preferences.FilePath}': {correction}.");
        }
        catch (UnreadablePlayerDataException ex)
        {
            engine.Log.Warning($"{ex.Message} Using the default settings.");
            holder.ResetToDefaults();
        }
        var settings = new DesktopSettings(engine, holder);
        engine.Audio.Volume = holder.Volume;
        engine.Audio.Muted = holder.Muted;
        engine.Audio.Changed += settings.KeepSound;
        return settings;
    }

    /// <summary>The window options with the stored size, corner and full screen.</summary>
    public WindowOptions ApplyTo(WindowOptions options) => options with
    {
        Width = Math.Max(Holder.WindowWidth, WindowPlacement.MinWidth),
        Height = Math.Max(Holder.WindowHeight, WindowPlacement.MinHeight),
        X = Holder.WindowX,
        Y = Holder.WindowY,
        FullScreen = Holder.FullScreen,
    };

    /// <summary>Keeps where the window was when it closed.</summary>
    public void KeepPlacement(WindowPlacement placement)
    {
        if (placement.Width > 0 && placement.Height > 0)
            Holder.SetWindow(placement.Width, placement.Height, placement.X, placement.Y, placement.FullScreen);
    }

    private void KeepSound() => Holder.SetSound(_engine.Audio.Volume, _engine.Audio.Muted);
}
