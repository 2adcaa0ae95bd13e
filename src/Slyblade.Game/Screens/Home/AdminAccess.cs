using System.Security.Cryptography;
using System.Text;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The access code of the admin panel's gate. The tester provides it: the environment variable
/// <see cref="EnvironmentVariable"/>, or else the file <see cref="FileName"/> in the data folder (one trailing line
/// break is allowed). It is ten characters, six lower-case letters followed by four digits. Only its SHA-256 is
/// kept, the typed text is compared with it in constant time, and neither is ever logged. Without a code (or with
/// one of another form) the gate cannot be opened.
/// </summary>
public sealed class AdminAccess
{
    public const string EnvironmentVariable = "SLYBLADE_ADMIN_CODE";

    public const string FileName = "admin_code.txt";

    /// <summary>A code file is a line of text; anything larger is not one and is refused unread.</summary>
    public const int MaxFileBytes = 1024;

    public enum Setting
    {
        /// <summary>A code of the right form is configured: the gate opens for it.</summary>
        Ready,

        /// <summary>No code is configured.</summary>
        Missing,

        /// <summary>A code is configured but it is not six lower-case letters and four digits.</summary>
        Malformed,
    }

    private readonly byte[]? _hash;

    private AdminAccess(Setting setting, byte[]? hash)
    {
        this.setting = setting;
        _hash = hash;
    }

    /// <summary>Whether a usable code is configured.</summary>
    public Setting setting { get; }

    /// <summary>The code of this run: the environment's, else the data folder's file.</summary>
    public static AdminAccess Load(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Load(runtime.DataFolder, Environment.GetEnvironmentVariable);
    }

    /// <summary>As <see cref="Load(GameRuntime)"/>, with the environment looked up through <paramref name="environment"/>.</summary>
    public static AdminAccess Load(string dataFolder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? code = environment(EnvironmentVariable);
        string from = "the environment variable " + EnvironmentVariable;
        if (string.IsNullOrEmpty(code))
        {
            code = ReadFile(Path.Combine(dataFolder, FileName));
            from = FileName + " in the data folder";
        }
        if (string.IsNullOrEmpty(code))
        {
            DebugHelper.Debug($"No admin access code is configured (set {EnvironmentVariable} or put {FileName} in the data folder); the admin gate stays shut.");
            return new AdminAccess(Setting.Missing, null);
        }
        if (!IsWellFormed(code))
        {
            DebugHelper.Warning($"The admin access code in {from} is not six lower-case letters followed by four digits; the admin gate stays shut.");
            return new AdminAccess(Setting.Malformed, null);
        }
        return new AdminAccess(Setting.Ready, Hash(code));
    }

    /// <summary>True exactly when <paramref name="typed"/> is the configured code (case-sensitive, nothing trimmed).</summary>
    public bool Accepts(string? typed)
    {
        if (_hash is null || typed is null)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Hash(typed), _hash);
    }

    /// <summary>Six lower-case letters a to z followed by four digits 0 to 9.</summary>
    public static bool IsWellFormed(string code)
    {
        if (code.Length != 10)
        {
            return false;
        }
        for (int i = 0; i < 10; i++)
        {
            char c = code[i];
            if (i < 6 ? !char.IsAsciiLetterLower(c) : !char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    /// <summary>The file's text without a byte-order mark and one trailing line break; null when there is no such file or it cannot be read.</summary>
    private static string? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadBounded(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugHelper.Warning($"{FileName} in the data folder cannot be read: {ex.GetType().Name}.");
            return null;
        }
        if (bytes is null)
        {
            DebugHelper.Warning($"{FileName} in the data folder is larger than {MaxFileBytes} bytes; it is not read.");
            return "";
        }
        string text = new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
        if (text.EndsWith("\r\n", StringComparison.Ordinal))
        {
            text = text[..^2];
        }
        else if (text.EndsWith('\n'))
        {
            text = text[..^1];
        }
        return text;
    }
}
