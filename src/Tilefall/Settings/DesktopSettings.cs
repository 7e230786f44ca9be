using Tilefall.Engine;
using Tilefall.Engine.Diagnostics;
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
/// <para>The store writes its whole document to its log on every load (as an error line) and every
/// save; that is the store's own trace, so it gets a log of its own, and only its warnings and its
/// failures to save reach the game's.</para>
/// </summary>
public sealed class DesktopSettings
{
    private readonly GameEngine _engine;
    private readonly Log _storeLog;

    private DesktopSettings(GameEngine engine, SettingsHolder holder, Log storeLog)
    {
        _engine = engine;
        Holder = holder;
        _storeLog = storeLog;
    }

    public SettingsHolder Holder { get; }

    /// <summary>Reads the settings from <paramref name="engine"/>'s preferences and applies the sound ones to it.</summary>
    public static DesktopSettings Load(GameEngine engine)
    {
        var holder = new SettingsHolder(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var storeLog = new Log();
        var store = new PlayerStore(engine.Preferences, storeLog);
        try
        {
            store.AddHolders([holder]);
            storeLog.Clear();
            foreach (var correction in holder.Corrections)
                engine.Log.Warning($"Settings in '{engine.Preferences.FilePath}': {correction}.");
        }
        catch (UnreadablePlayerDataException ex)
        {
            engine.Log.Warning($"{ex.Message} Using the default settings.");
            holder.ResetToDefaults();
        }
        Forward(storeLog, engine.Log);
        var settings = new DesktopSettings(engine, holder, storeLog);
        engine.Audio.Volume = holder.Volume;
        engine.Audio.Muted = holder.Muted;
        engine.Audio.Changed += settings.KeepSound;
        return settings;
    }

    /// <summary>The window options with the stored size, corner and full screen (the window fits them to the monitors).</summary>
    public WindowOptions ApplyTo(WindowOptions options) => options with
    {
        Width = Holder.WindowWidth,
        Height = Holder.WindowHeight,
        X = Holder.WindowX,
        Y = Holder.WindowY,
        FullScreen = Holder.FullScreen,
        PlacementStored = Holder.WindowStored,
    };

    /// <summary>Keeps where the window was when it closed.</summary>
    public void KeepPlacement(WindowPlacement placement)
    {
        if (placement.Width > 0 && placement.Height > 0)
            Holder.SetWindow(placement.Width, placement.Height, placement.X, placement.Y, placement.FullScreen);
        Forward(_storeLog, _engine.Log);
    }

    private void KeepSound()
    {
        Holder.SetSound(_engine.Audio.Volume, _engine.Audio.Muted);
        Forward(_storeLog, _engine.Log);
    }

    /// <summary>Passes the store's warnings and errors on (not its document traces), then forgets its lines.</summary>
    private static void Forward(Log from, Log to)
    {
        foreach (var line in from.Lines)
            if (line.Level != LogLevel.Info)
                to.Write(line.Level, line.Text);
        from.Clear();
    }
}
