namespace Systems;

/// <summary>
/// Reads the rivals' nickname table: one nickname a line, each 1 to <see cref="MaxLength"/> ASCII
/// letters. A bad line stops the read with a message naming the file and the line (counted from 1),
/// so a typo in the table is found at start-up rather than shown to a player.
/// </summary>
public static class NicknameFile
{
    public const string FileName = "nicknames.txt";

    public const int MaxLength = 16;

    /// <summary>The table shipped beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <exception cref="InvalidDataException">The file cannot be read or holds a bad line.</exception>
    public static string[] Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message}).", ex);
        }
        return Parse(text, path);
    }

    /// <summary>The nicknames of <paramref name="text"/> in order; <paramref name="source"/> names it in messages.
    /// One final line break is allowed, and Windows line ends are read as plain ones.</summary>
    /// <exception cref="InvalidDataException">A line is not a nickname, or there is none.</exception>
    public static string[] Parse(string text, string source)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count == 0)
            throw new InvalidDataException($"{source}: holds no nicknames.");
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            if (!IsNickname(line))
                throw new InvalidDataException(
                    $"{source}, line {i + 1}: \"{line}\" is not a nickname of 1 to {MaxLength} ASCII letters.");
            names[i] = line;
        }
        return names;
    }

    private static bool IsNickname(string line)
    {
        if (line.Length is 0 or > MaxLength)
            return false;
        foreach (var c in line)
            if (!char.IsAsciiLetter(c))
                return false;
        return true;
    }
}
