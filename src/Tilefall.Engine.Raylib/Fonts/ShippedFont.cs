using System.Security.Cryptography;

namespace Tilefall.Engine.Raylib.Fonts;

/// <summary>
/// The UI font file shipped beside the program. The font rasteriser trusts its input: a truncated
/// or partly overwritten file can take the process down inside it. So the file is compared with
/// the digest of the one shipped before it is handed over, and anything else is refused.
/// </summary>
internal static class ShippedFont
{
    public const string FileName = "Fonts/DejaVuSans.ttf";

    /// <summary>SHA-256 of the shipped file; change it together with the file.</summary>
    public const string Sha256 = "abdc775b21b1bc470d50c97e790d276f2054b7504e56e5bd3e64f48d68582322";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Why the file at <paramref name="path"/> must not be loaded, or null when it is the shipped font.</summary>
    public static string? FindProblem(string path)
    {
        try
        {
            if (!File.Exists(path))
                return "the file is missing";
            using var file = File.OpenRead(path);
            var digest = Convert.ToHexStringLower(SHA256.HashData(file));
            return digest == Sha256 ? null : "the file is damaged: its contents differ from the font shipped with the game";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read: {ex.Message}";
        }
    }
}
