using System.Text.Json;

namespace Velmora.Player;

/// <summary>
/// The stored player document cannot be read: it is not JSON, a member has the wrong type or
/// does not fit, or it is too large for the JSON reader. The message names the key and the file;
/// <see cref="Exception.InnerException"/> is the JSON library's own error. The document itself is
/// kept: the next save first sets its text aside (see <see cref="Player"/>).
/// </summary>
public sealed class UnreadablePlayerDataException(string message, Exception inner) : JsonException(message, inner);
