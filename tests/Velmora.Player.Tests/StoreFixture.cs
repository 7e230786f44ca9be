using System.Text.Json.Nodes;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Storage;

namespace Velmora.Player.Tests;

/// <summary>A preference file in a temporary folder, a log, and a store on them.</summary>
public sealed class StoreFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-tests-" + Guid.NewGuid().ToString("N"));

    public StoreFixture(string? storedDocument = null)
    {
        Directory.CreateDirectory(_folder);
        FilePath = Path.Combine(_folder, PreferenceStore.FileName);
        if (storedDocument is not null)
        {
            var seed = new PreferenceStore(FilePath, new Log());
            seed.SetString(Player.PreferenceKey, storedDocument);
            Assert.True(seed.Save());
        }
        Preferences = new PreferenceStore(FilePath, Log);
        Player = new Player(Preferences, Log);
    }

    public string FilePath { get; }

    public Log Log { get; } = new();

    public PreferenceStore Preferences { get; }

    public Player Player { get; }

    /// <summary>Where the store keeps the <paramref name="n"/>th unreadable document it set aside.</summary>
    public string SideFile(int n) =>
        Path.Combine(_folder, n == 1 ? Player.UnreadableFilePrefix + ".txt" : $"{Player.UnreadableFilePrefix}.{n}.txt");

    /// <summary>The document as it is on disk now, read through a fresh store.</summary>
    public JsonObject? ReadBack()
    {
        var text = new PreferenceStore(FilePath, new Log()).GetString(Player.PreferenceKey);
        return text is null ? null : JsonNode.Parse(text)!.AsObject();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
